using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The hex code beside a colour picker: it shows the picker's colour as "RRGGBB" (with "AA" when
/// not opaque) and, when the player finishes typing a code of six or eight hex digits (a leading
/// "#" allowed), gives the picker that colour and reports it as the player's change. A code that
/// does not read is put back to the picker's colour.
/// </summary>
public class ColorHexField : Behaviour
{
    public ColorPicker? picker;
    public InputField? field;

    /// <summary>A colour the player typed.</summary>
    public event Action<Color>? ColorTyped;

    [NonSerialized] private bool _bound;

    protected override void OnEnable()
    {
        if (!_bound && picker is not null && field is not null)
        {
            _bound = true;
            picker.ValueChanged.AddBinding(_ => Show());
            field.EndEdit.AddBinding(Typed);
        }
        Show();
    }

    private void Show()
    {
        if (picker is null || field is null || field.IsFocused) return;
        field.Text = Format(picker.Color);
    }

    private void Typed(string text)
    {
        if (picker is null) return;
        if (!TryParse(text, out var c))
        {
            Show();
            return;
        }
        picker.SetValueSilently(c);
        ColorTyped?.Invoke(picker.Color);
        Show();
    }

    public static string Format(Color c)
    {
        static string B(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        return B(c.R) + B(c.G) + B(c.B) + (c.A < 1f ? B(c.A) : "");
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        var s = (text ?? "").Trim().TrimStart('#');
        if (s.Length is not (6 or 8)) return false;
        var v = new float[4] { 1f, 1f, 1f, 1f };
        for (int i = 0; i < s.Length / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            v[i] = b / 255f;
        }
        color = new Color(v[0], v[1], v[2], v[3]);
        return true;
    }
}
