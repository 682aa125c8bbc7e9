using Torvane.Game.Core;
using Torvane.Contracts.Settings;

namespace Torvane.Game.Tests.Services;

// The backend answers with texts the client compares after deciphering; their defaults must
// stay in step with the client's cipher.
public class BackendTextsTests
{
    [Fact]
    public void Backend_defaults_decipher_to_the_words_the_client_expects()
    {
        var s = new TorvaneSettings();
        Assert.Equal(PermissionTexts.BanMarker, s.BackendBanMarkerText);
        Assert.True(PermissionTexts.IsAllowed(s.BackendAllowedPermissionText));
        Assert.Equal("stafftierorbitx", Kriptirane.dekriptirai(s.BackendRoleHintDeveloper));
        Assert.Equal("guardianlumpwix", Kriptirane.dekriptirai(s.BackendRoleHintModerator));
    }

    [Fact]
    public void Room_password_markers_read_as_no_password_and_some_password()
    {
        var s = new TorvaneSettings();
        Assert.Equal("", KriptiraneEasy.dekriptirai(s.RoomServerOpenRoomMarker));
        Assert.NotEqual("", KriptiraneEasy.dekriptirai(s.RoomServerLockedRoomMarker));
    }
}
