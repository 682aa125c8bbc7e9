using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>The five regions of the region dropdown, in option order.</summary>
public static class LobbyRegions
{
    public static readonly string[] Codes = ["us", "eu", "ru", "asia", "sa"];
    public static readonly string[] Names = ["USA", "EU", "RUS", "Asia", "SA"];
}

/// <summary>
/// What both region forms share: they follow the client's region at creation, on enable, every
/// hundredth frame and at every connect (once the server has named the region), and then take that region as the best one.
/// </summary>
public abstract class RegionWatcher : Behaviour
{
    public int count;

    [System.NonSerialized] private RealtimeClient? _client;

    protected static RealtimeClient? Net => MatchNetwork.Client;

    public abstract void showSelectedRegion();

    protected override void OnEnable()
    {
        showSelectedRegion();
        _client = Net;
        if (_client is not null) _client.ConnectedToMaster += OnConnected;
    }

    protected override void OnDisable()
    {
        if (_client is not null) _client.ConnectedToMaster -= OnConnected;
        _client = null;
    }

    private void OnConnected()
    {
        showSelectedRegion();
        if (Net is { } client) client.SetBestRegion(client.CloudRegion);
    }

    protected override void Update()
    {
        if (count % 100 == 0)
        {
            showSelectedRegion();
            if (count > 10000) count = 0;
        }
        count++;
    }
}

/// <summary>The region dropdown: acts only while connected, and only for another region than the current one.</summary>
public class ChooseServerDropdownController : RegionWatcher
{
    public Dropdown? chooseServerDropdown;
    public string[] CloudRegionCodeArray = LobbyRegions.Codes;
    public string[] regionNamesArray = LobbyRegions.Names;

    protected override void Awake()
    {
        if (chooseServerDropdown is not null)
        {
            chooseServerDropdown.AddOptions(regionNamesArray);
            chooseServerDropdown.ValueChanged.AddListener(chooseNewRegion);
        }
        showSelectedRegion();
    }

    public override void showSelectedRegion()
    {
        if (chooseServerDropdown is null || Net is not { } client) return;
        int i = Array.IndexOf(CloudRegionCodeArray, client.CloudRegion);
        if (i >= 0 && chooseServerDropdown.Value != i) chooseServerDropdown.SetValueSilently(i);
    }

    public void chooseNewRegion(int regionNum)
    {
        if (Net is not { IsConnectedAndReady: true } client) return;
        if (regionNum < 0 || regionNum >= CloudRegionCodeArray.Length) return;
        string code = CloudRegionCodeArray[regionNum];
        if (code != client.CloudRegion) cx_MPConnection.Instance?.ChangeConnectedServer(code);
    }
}

/// <summary>The row of region buttons: each shows a check mark on the current region and changes to its own at once.</summary>
public class ChooseServerController : RegionWatcher
{
    public List<ChooseServerButtonController> chooseServerButtons = new();

    protected override void Awake() => showSelectedRegion();

    public override void showSelectedRegion()
    {
        string current = Net?.CloudRegion ?? "";
        foreach (var b in chooseServerButtons)
            if (b && b.checkMarkImage is not null) b.checkMarkImage.SetActive(b.CloudRegionCodeName == current);
    }

    public void chooseServerBtnClicked(ChooseServerButtonController button) => cx_MPConnection.Instance?.ChangeConnectedServer(button.CloudRegionCodeName);
}

public class ChooseServerButtonController : Behaviour
{
    public GameObject? checkMarkImage;
    public string CloudRegionCodeName = "";
    public ChooseServerController? ChooseServerControllerInst;

    public void chooseNewServerButtonClicked() => ChooseServerControllerInst?.chooseServerBtnClicked(this);
}

/// <summary>Marks the region menu.</summary>
public class ChooseServerMenu : Behaviour
{
}

/// <summary>Gives a scene view its id, once, before it registers (setting it again every frame would ask again and again).</summary>
public class SetNetID : Behaviour
{
    public int netViewIDNum;
    public NetworkView? netViewInst;

    protected override void Update()
    {
        if (netViewInst is null || netViewInst.View is not null || netViewInst.ViewId == netViewIDNum) return;
        netViewInst.ViewId = netViewIDNum;
    }
}
