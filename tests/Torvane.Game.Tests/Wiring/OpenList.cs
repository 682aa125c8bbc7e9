using System.Text;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// A wiring check's known faults, each mended by work not merged yet. A check fails on a fault it
/// finds that is not in its open list, and on a listed one that it no longer finds, so the list
/// only ever shrinks and stays true.
/// </summary>
internal static class OpenList
{
    /// <param name="check">The check's name, for the message.</param>
    /// <param name="found">What the check found: a stable name (as the open list holds it) and what it is, where.</param>
    /// <param name="open">The faults known and still open.</param>
    public static void Check(string check, IReadOnlyDictionary<string, string> found, IReadOnlyCollection<string> open)
    {
        var fresh = found.Keys.Where(k => !open.Contains(k)).Order(StringComparer.Ordinal).ToList();
        var mended = open.Where(k => !found.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
        var duplicated = open.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        var message = new StringBuilder();
        if (fresh.Count > 0)
        {
            message.AppendLine($"{check}: {fresh.Count} found that its open list does not hold:");
            foreach (var k in fresh) message.AppendLine($"  \"{k}\",   // {found[k]}");
        }
        if (mended.Count > 0)
        {
            message.AppendLine($"{check}: {mended.Count} of its open list now pass; take them out of the list:");
            foreach (var k in mended) message.AppendLine($"  \"{k}\"");
        }
        if (duplicated.Count > 0) message.AppendLine($"{check}: listed twice: " + string.Join(", ", duplicated));
        Assert.True(message.Length == 0, message.ToString());
    }
}
