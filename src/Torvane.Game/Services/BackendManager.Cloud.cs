using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Cloud;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Services;

// The cloud save: the upload, the download and its merge. After a log-in to an existing account
// nothing is uploaded until that account's copy was merged (or found empty), so an older local
// state never overwrites a newer cloud copy; the inventory is read only after the merge and the
// catalogue's answer, so a grant is applied to the merged state. A change made while an upload
// is on its way keeps the out-of-date mark for the next upload.
public partial class BackendManager
{
    /// <summary>The login's download has not been merged yet; uploads wait.</summary>
    private static bool _downloadPending;

    private static bool _mergeDone, _catalogAnswered, _inventoryRead;

    /// <summary>Uploads sent and not yet answered.</summary>
    public static int UploadsInFlight { get; private set; }

    /// <summary>An existing account's copy is still to be merged, so uploads send nothing.</summary>
    public static bool IsWaitingForDownload => _downloadPending;

    /// <summary>
    /// Uploads the cloud copy when online, logged in and the login's download was merged. Nothing
    /// is sent otherwise, and the out-of-date mark stays for a later upload.
    /// </summary>
    public void SetUserData() => UploadCloudCopy(null);

    /// <summary>The upload; true when it was sent, and then <paramref name="onDone"/> follows with its outcome.</summary>
    public bool UploadCloudCopy(Action<bool>? onDone)
    {
        if (!IsOnline || !loggedIn_Backend || _downloadPending || Client is not { } client || BackendId is not { } account) return false;
        getDisplayName();
        long changeCount = GlobalVars.CloudChangeCount;
        var document = SaveDataForCloudInst.generateSaveDataForCloud();
        var collection = CloudCollection.Capture(account);
        UploadsInFlight++;
        client.UpdateUserData(new Dictionary<string, string>(document), () =>
        {
            UploadsInFlight--;
            // The copy reached the account it was built for; another account logged in since takes none of this.
            if (!loggedIn_Backend || BackendId != account)
            {
                onDone?.Invoke(true);
                return;
            }
            if (GlobalVars.killsMadeLastGame > 0)
            {
                int kills = GlobalVars.killsMadeLastGame;
                GlobalVars.killsMadeLastGame = 0;
                setKillsLeaderboard(kills);
            }
            int owned = 0;
            foreach (var count in new[] { GlobalVars.commonWeaponsNum, GlobalVars.rareWeaponsNum, GlobalVars.epicWeaponsNum, GlobalVars.specialWeaponsNum })
                if (GlobalVars.TryReadCount(count, out int n)) owned += n;
            if (owned > 10) setOwnedWeaponsLeaderboard(owned);
            Log.Info("Successfully updated user data");
            RemoveWorkingPopUp();
            showCloudSuccessPopUp();
            GlobalVars.ClearCloudChangeIfUnchangedSince(changeCount);
            GlobalVars.lastCloudSaveTime = GlobalVars.DateTimeParseToString(GlobalVars.UtcNow());
            collection.Remember();
            _backendSaveLoaded = true;
            onDone?.Invoke(true);
        }, e =>
        {
            UploadsInFlight--;
            Log.Warning("Got error setting user data");
            Log.Warning(e.ToString());
            RemoveWorkingPopUp();
            showCloudErrorPopUp();
            GlobalVars.isThereChangeSinceLastCloudSave = true;
            onDone?.Invoke(false);
        });
        return true;
    }

    /// <summary>
    /// Downloads the account's copy and merges it: the important subset always, the full
    /// overwrite when the cloud copy is newer; otherwise the local copy is uploaded.
    /// </summary>
    public void GetUserData()
    {
        if (!IsOnline || !loggedIn_Backend || Client is not { } client || BackendId is not { } account) return;
        _downloadPending = true;
        _mergeDone = _catalogAnswered = _inventoryRead = false;
        int generation = _loginGeneration;
        getDisplayName();
        getCatalogItemsFromBackend(() =>
        {
            if (generation != _loginGeneration) return;
            _catalogAnswered = true;
            ReadInventoryWhenReady();
        });
        client.GetUserData(account, data =>
        {
            if (generation != _loginGeneration) return;
            Log.Info("Got user data:");
            MergeDownload(account, data);
        }, e =>
        {
            if (generation != _loginGeneration) return;
            Log.Warning("Got error retrieving user data:");
            Log.Warning(PlayerMessage(e));
            RemoveWorkingPopUp();
            showCloudErrorPopUp();
        });
    }

    private void MergeDownload(string account, IReadOnlyDictionary<string, UserDataRecord> records)
    {
        if (records.Count == 0)
        {
            Log.Info("No user data available");
            DownloadMerged();
            SetUserData();
            return;
        }

        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, record) in records) data[key] = record.Value ?? "";
        bool cloudIsNewer = SaveDataForCloud.TryReadSavesMade(data, out int cloudSaves) && cloudSaves > GlobalVars.savesMade;
        if (data.TryGetValue(SaveDataForCloud.SpecialRoleKey, out var role)) GlobalVars.specialRole = role;

        // What the device collected since its last sync, before anything of the cloud is taken.
        var lastSync = CloudCollection.LastSync();
        var collectedSince = lastSync.account == account ? null : CloudCollection.Increase(lastSync, CloudCollection.Capture(account));

        SaveDataForCloudInst.loadImportantDataFromCloud(data);
        if (cloudIsNewer)
        {
            Log.Info("Cloud is newer");
            SaveDataForCloudInst.loadSaveDataFromCloud(data, () =>
            {
                CloudCollection.Capture(account).Remember();
                collectedSince?.AddToGameState();
            });
            RemoveWorkingPopUp();
            showCloudSuccessPopUp();
            DownloadMerged();
            Invoke(nameof(restartMainMenu), RestartMainMenuDelay);
        }
        else
        {
            Log.Info("Local Save is newer");
            DownloadMerged();
            SetUserData();
        }
    }

    private void DownloadMerged()
    {
        _downloadPending = false;
        _backendSaveLoaded = true;
        _mergeDone = true;
        ReadInventoryWhenReady();
    }

    private void ReadInventoryWhenReady()
    {
        if (!_mergeDone || !_catalogAnswered || _inventoryRead) return;
        _inventoryRead = true;
        giveItemsFromUserInventoryInPF();
    }

    /// <summary>A new log-in or a log-out: whatever the previous log-in was waiting for is forgotten.</summary>
    private static void ForgetSync()
    {
        _downloadPending = false;
        _mergeDone = _catalogAnswered = _inventoryRead = false;
    }
}
