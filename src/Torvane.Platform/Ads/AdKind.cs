namespace Torvane.Platform.Ads;

public enum AdKind { Interstitial, Rewarded }

/// <summary>The placement tags the game uses.</summary>
public static class AdPlacements
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
}

/// <summary>What the SDK reports when a rewarded video was watched to its end.</summary>
public sealed record RewardValidation(double Amount, string Name, string Tag, bool IsValid, string CustomData);
