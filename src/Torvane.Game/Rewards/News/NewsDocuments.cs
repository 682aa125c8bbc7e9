namespace Torvane.Game.Rewards.News;

/// <summary>The news service's reply: the items in display order (first on top).</summary>
public sealed class NewsStructuredList
{
    public List<NewsStructuredObject> newsList = new();
}

/// <summary>One news item: its picture, the link it opens, and for a group-gift item the address of its document.</summary>
public sealed class NewsStructuredObject
{
    public const string GroupGiftAction = "groupGiftTarget";

    public string newsImg_URL = "";
    public string newsClick_URL = "";
    public string specialAction = "";
    public string specialActionDataURL = "";

    /// <summary>Exactly "groupGiftTarget" (case-sensitive) makes the item a group-gift item.</summary>
    public bool IsGroupGift => specialAction == GroupGiftAction;
}

/// <summary>A group-gift document: what to share, the pop-up's picture, the level needed to sign, and the targets.</summary>
public sealed class NewsGroupGiftTargetActionsList
{
    public string shareMessageText = "";
    public string sharePictureURL_iOS = "";
    public string sharePictureURL_Android = "";
    public string bigInfoPictureURL = "";
    public int newsGroupPlayerLevelNeeded;
    public List<NewsGroupGiftTargetActionObject> newsGroupGiftTargetsList = new();
}

/// <summary>One target of a group gift: the sign-ups it needs and its gift's picture.</summary>
public sealed class NewsGroupGiftTargetActionObject
{
    public int targetGoalNum;
    public string targetName = "";
    public string targetImage = "";
}
