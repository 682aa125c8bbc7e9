using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Lobby;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

// The game state is process-wide, so its tests never run alongside other tests.
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}

/// <summary>
/// Each test starts on a fresh device (empty stores) in a fresh process. <see cref="RestartProcess"/>
/// stands for quitting and starting the game again: the stores stay, everything in memory goes.
/// </summary>
[Collection("GameState")]
public abstract class GameStateTest : IDisposable
{
    protected readonly List<LogEntry> Logs = new();

    protected GameStateTest()
    {
        Log.ConsoleEnabled = false;
        Log.MessageLogged += OnLog;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        ProtectedCredentials.Store = new MemoryCredentialStore();
        RestartProcess();
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLog;
        RestartProcess();
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected static void RestartProcess()
    {
        GlobalVars.ResetToFreshProcess();
        PlayerSaveData.ResetToFreshProcess();
        AllWeaponsVisualData.Instance = null;
        WeaponsOwnedData.Instance = null;
        CasesWithWeaponsController.Instance = null;
        MultiplayerChatController.Instance = null;
        AnalyticsController.Instance = null;
        BackendManager.ResetToFreshProcess();
    }

    /// <summary>A first start: loads the (empty or prepared) store.</summary>
    protected static void LoadGame() => Assert.True(GlobalVars.LoadGameData());

    protected static AllWeaponsVisualData UseCatalogueWithStickers(int count)
    {
        var catalogue = new AllWeaponsVisualData();
        for (int i = 0; i < count; i++) catalogue.allWeaponStickersDataList.Add(new StickerData { uniqueNameOfSticker = "Sticker" + i });
        AllWeaponsVisualData.Instance = catalogue;
        return catalogue;
    }

    protected List<string> Messages(LogLevel level) => Logs.Where(l => l.Level == level).Select(l => l.Message).ToList();

    protected static int Count(string enciphered)
    {
        Assert.True(GlobalVars.TryReadCount(enciphered, out int n), "not an enciphered count: " + enciphered);
        return n;
    }
}
