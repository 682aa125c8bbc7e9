/*
 * Holds a text resource as both string and UTF-8 bytes; the constructor derives whichever form it
 * was not given, and null becomes empty.
 */
using System.Text;

namespace Torvane.Engine;

/// <summary>A text resource registered by path (configuration documents, tables).</summary>
public sealed class TextAsset
{
    private readonly byte[] _bytes;

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(Text);
    }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        // Keeps the caller's array itself, while Text is decoded once.
        _bytes = bytes ?? [];
        Text = Encoding.UTF8.GetString(_bytes);
    }

    public string Name { get; }
    public string Text { get; }
    public ReadOnlySpan<byte> Bytes => _bytes;

    public override string ToString() => Text;
}
