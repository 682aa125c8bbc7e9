/*
 * Follows one rent start through a real backend: log in, request the start, wait for the stamp,
 * then wait for the upload. RentStart keeps static state, so it is reset both before and after the
 * test. The waits poll a condition with Until, because the answers come over a real connection.
 */
using Torvane.Game.Core;
using Torvane.Game.Economy.Rent;
using Torvane.Game.Tests.Services;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Tests.Economy;

/// <summary>The rent's start on the time of a real backend (on an ephemeral loopback port, its clock standing still).</summary>
public sealed class RentBackendTests : BackendTest
{
    public RentBackendTests() => RentStart.ResetForTests();

    public override void Dispose()
    {
        RentStart.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void A_collected_rent_takes_its_start_from_the_backends_clock_and_uploads_it()
    {
        var manager = StartDevice();
        CreateAccount("renter@example.com");
        LogIn(manager, "renter@example.com");
        // Logging in may upload too, so the later wait looks for a count above this one.
        int uploads = Gate.Count("POST", BackendRoutes.UserData);

        GlobalVars.WeaponRentedURL = "?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Tiger_1");
        RentStart.Request();
        Assert.True(RentStart.IsPending);
        Until(() => !RentStart.IsPending, "the rent's start from the backend");
        Assert.True(GlobalVars.tryStringToDateTimeParse(GlobalVars.rentAWeaponTimerStartTime, out var start));
        Assert.InRange((start - ServerNow.UtcDateTime).TotalSeconds, 0, 15); // the backend's time, not the device's
        Until(() => Gate.Count("POST", BackendRoutes.UserData) > uploads, "the upload after the stamp");
    }
}
