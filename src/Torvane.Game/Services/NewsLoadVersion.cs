using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services;

/// <summary>Asks once for the news feed's version and publishes it in <see cref="GlobalVars.loadedNewsVersionNum"/>.</summary>
public sealed class NewsLoadVersion : Behaviour
{
    private static NewsLoadVersion? _instance;

    public static NewsLoadVersion? Instance => _instance is { IsDestroyed: false } i ? i : null;

    public bool dontDestroyOnLoad = true;
    public string newsVersion = "";

    public static event Action? NewsVersionUpdatedEvent;

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, dontDestroyOnLoad);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    protected override void Start() => StartCoroutine(LoadNewsVersionCoroutine());

    public IEnumerator LoadNewsVersionCoroutine()
    {
        var web = BackendConnection.WebServices;
        if (web == null) yield break;
        var request = web.GetNewsVersion();
        while (!request.IsDone) yield return null;
        TakeReply(request.Text);
    }

    /// <summary>An integer reply (white space and a sign allowed) becomes the loaded version and is announced; any other changes nothing.</summary>
    public void TakeReply(string reply)
    {
        newsVersion = reply;
        if (!GlobalVars.tryParseToInt(newsVersion, out int version)) return;
        GlobalVars.loadedNewsVersionNum = version;
        NewsVersionUpdatedEvent?.Invoke();
    }

    internal static void ResetForTests()
    {
        _instance = null;
        NewsVersionUpdatedEvent = null;
    }
}
