/*
 * Checks the three-hour countdown of a rented weapon: the text it shows, the moment the rental
 * ends, and how it behaves when the device clock and the server clock differ. The constructor puts
 * a rented AK47 into the global state and ties the game's clock to `_device`, so a test moves time
 * by changing that field. Tests set a server answer and a start time, both worked out from
 * `_device`, then step the countdown by hand and read the outcome from static fields. The last
 * test lets engine frames drive the component instead.
 */
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class RentalTests : WeaponsTest
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly WeaponsOwnedData _owned = new();
    /// <summary>
    /// Built with `new` and not placed on a game object, so its cycles run when a test calls them.
    /// </summary>
    private readonly ReturnWeaponURLforCurrentWeapon _timer = new();
    private DateTime _device = Noon;
    private readonly string _rented = Code("AK47_S_Gold_1", bp: 3, level: 2, selected: true);

    public RentalTests()
    {
        LoadGame();
        UseTestCatalogue();
        WeaponsOwnedData.Instance = _owned;
        // The lambda reads the field at each call, so adding to `_device` later moves the game's
        // clock as well.
        GlobalVars.UtcNow = () => _device;
        LogIn();
        GlobalVars.WeaponRentedURL = _rented;
        _owned.loadAllWeaponsOwned();
    }

    /// <summary>The backend answered at the device's "now", its clock ahead of the device by the offset.</summary>
    private void ServerAnswers(TimeSpan serverAhead) => BackendManager.SetServerTimeForTests(_device + serverAhead, _device);

    /// <summary>
    /// The start is written in server time, so pass the same offset as to ServerAnswers; a
    /// different one shifts the measured time by the difference.
    /// </summary>
    private void StartedSecondsAgo(double seconds, TimeSpan serverAhead = default) =>
        GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(_device + serverAhead - TimeSpan.FromSeconds(seconds));

    /// <summary>Two cycles: the first asks for server time (the first cycle always does), the second measures.</summary>
    private void Measure()
    {
        _timer.RentCountdownCycle();
        // This second counts towards the rental: the measuring cycle sees one second more than
        // StartedSecondsAgo was given.
        _device += TimeSpan.FromSeconds(1);
        _timer.RentCountdownCycle();
    }

    [Theory]
    [InlineData(10800, "03:00:00")]
    [InlineData(3599, "00:59:59")]
    [InlineData(61, "00:01:01")]
    [InlineData(3600, "01:00:00")]
    public void The_time_left_reads_hours_minutes_seconds(int left, string text)
    {
        ServerAnswers(TimeSpan.FromMinutes(7)); // the device clock is off; the server's counts
        // For left = 61 the start lies 10738 seconds back; the second cycle sees 10739 of 10800,
        // which leaves 61, or 00:01:01.
        StartedSecondsAgo(10800 - left - 1, TimeSpan.FromMinutes(7)); // one second passes before the measuring cycle
        Measure();
        Assert.Equal(text, ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.True(_timer.isRentAWeaponTimerActive);
        Assert.Equal(_rented, GlobalVars.WeaponRentedURL);
    }

    [Fact]
    public void Without_server_time_the_text_is_loading_and_nothing_ends()
    {
        // Far beyond the 10800 seconds of a rental, so measuring without server time would end it
        // here.
        StartedSecondsAgo(99999);
        Measure();
        Assert.Equal("Loading...", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.Equal(_rented, GlobalVars.WeaponRentedURL);

        GlobalVars.rentAWeaponTimerStartTime = "yesterday";
        // The static text still holds "Loading..." from the first half; clearing it lets the check
        // below see whether a cycle writes anything.
        ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "";
        ServerAnswers(TimeSpan.Zero);
        Measure();
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText); // a start that does not read counts as unset
        Assert.Equal(_rented, GlobalVars.WeaponRentedURL);
    }

    [Fact]
    public void A_rental_that_ran_out_ends_once_in_the_first_measuring_cycle()
    {
        GlobalVars.rentedWeaponSelected = WeaponModel.AK47;
        ServerAnswers(TimeSpan.Zero);
        StartedSecondsAgo(10800 + 5);
        int savesBefore = GlobalVars.savesMade;
        Measure();

        Assert.Equal(("", _rented, WeaponModel.None), (GlobalVars.WeaponRentedURL, GlobalVars.lastWeaponRentedURL, GlobalVars.rentedWeaponSelected));
        Assert.Equal(savesBefore + 1, GlobalVars.savesMade);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.False(_owned.weaponRented.isRentedCreated);
        Assert.True(_owned.weaponsOwnedList.Single(w => w.uniqueName == "AK47_Base_1").selected);
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.NotEqual("", GlobalVars.rentAWeaponTimerStartTime); // the rent panel still needs the start
        Assert.Equal(_rented, PlayerPrefs.GetString("lastWeaponRentedURL"));

        // Six more cycles with the rental already gone: the save count must not move again.
        for (int i = 0; i < 3; i++) Measure();
        Assert.Equal(savesBefore + 1, GlobalVars.savesMade);
    }

    [Fact]
    public void A_rental_ending_now_by_the_current_server_time_is_ended_by_the_countdown()
    {
        ServerAnswers(TimeSpan.Zero);
        // The measuring cycle sees 10799 seconds, so one is left. The extra cycle below sees
        // exactly 10800: zero seconds left already counts as over.
        StartedSecondsAgo(10800 - 2);
        Measure();
        Assert.Equal("00:00:01", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        _device += TimeSpan.FromSeconds(1);
        _timer.RentCountdownCycle();
        Assert.Equal("", GlobalVars.WeaponRentedURL);
        Assert.Equal(_rented, GlobalVars.lastWeaponRentedURL);
    }

    [Fact]
    public void A_clock_jump_or_a_pause_asks_for_server_time_before_measuring_again()
    {
        ServerAnswers(TimeSpan.Zero);
        StartedSecondsAgo(100);
        Measure();
        Assert.Equal("02:58:19", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);

        // With the old offset 18101 seconds would seem to have passed and the rental would end;
        // the unchanged text shows that this cycle did not measure.
        _device += TimeSpan.FromHours(5); // the device clock jumps; the last answer's offset no longer holds
        _timer.RentCountdownCycle();
        Assert.Equal("02:58:19", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.True(_timer.isTimeSynchronized); // asked again

        // The server is back on its own time line: 102 seconds have passed since the start, so
        // 10698 remain.
        ServerAnswers(TimeSpan.FromHours(-5)); // the server's clock did not jump
        _device += TimeSpan.FromSeconds(1);
        _timer.RentCountdownCycle();
        Assert.Equal("02:58:18", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.Equal(_rented, GlobalVars.WeaponRentedURL);
    }

    [Fact]
    public void The_countdown_runs_once_per_second_of_game_time_on_its_component()
    {
        using var host = new HeadlessHost(0.25f);
        var timer = new GameObject("timer").AddComponent<ReturnWeaponURLforCurrentWeapon>();
        ServerAnswers(TimeSpan.Zero);
        // No second is taken off here, because `_device` stands still while frames run; 3600
        // seconds are left whenever the cycle measures.
        StartedSecondsAgo(10800 - 3600);
        host.RunFrame();
        Assert.False(timer.isTimeSynchronized);
        // Eight frames of a quarter second are two seconds of game time, enough for the first
        // cycle but with a limit if it never comes.
        Assert.True(host.RunUntil(() => timer.isTimeSynchronized, 8)); // the first cycle, a second later, asks for server time
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        host.RunFrames(2); // half a second: no cycle yet
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);
        Assert.True(host.RunUntil(() => ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText != "", 4)); // the next one measures
        Assert.Equal("01:00:00", ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText);

        host.SetPaused(true);
        host.SetPaused(false);
        Assert.False(timer.isTimeSynchronized);
    }
}
