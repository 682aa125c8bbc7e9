namespace Torvane.Game.Localization;

/// <summary>What one language field of one table row holds.</summary>
public enum LocalizationFieldShape
{
    /// <summary>A text of its own, read from that language's file.</summary>
    Own = 0,
    /// <summary>A copy of the row's English text.</summary>
    English = 1,
    /// <summary>No text: the lookup shows the key.</summary>
    Null = 2,
}
