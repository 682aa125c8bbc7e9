namespace Torvane.Game.Services;

/// <summary>
/// The analytics wrapper. A minimal stand-in until analytics are built: it collects the details
/// of the pending start-game event in memory.
/// </summary>
public class AnalyticsController
{
    public static AnalyticsController? Instance { get; set; }

    private readonly Dictionary<string, object?> _startGameDetails = new(StringComparer.Ordinal);

    internal IReadOnlyDictionary<string, object?> StartGameDetails => _startGameDetails;

    /// <summary>Adds a new detail, replaces an old one, or with <paramref name="isIncremental"/> adds the two values as floats.</summary>
    public void addStartGameDetails(string detailName, object? detailValue, bool isIncremental)
    {
        if (isIncremental && _startGameDetails.TryGetValue(detailName, out var old)
            && TryFloat(old, out float a) && TryFloat(detailValue, out float b))
            _startGameDetails[detailName] = a + b;
        else
            _startGameDetails[detailName] = detailValue;
    }

    private static bool TryFloat(object? value, out float f)
    {
        try
        {
            f = Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            f = 0f;
            return false;
        }
    }
}
