using Torvane.Engine.Audio;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>The sound setting applied to what the player hears: listener volume 1 with sound on, 0 with it off.</summary>
public static class SoundSetting
{
    public static void Apply()
    {
        GlobalVars.changeAllAudioListeners();
        // The game state keeps the volume it chose; the engine's listener is what actually plays.
        AudioListener.Volume = GlobalVars.isSoundActivated ? 1f : 0f;
    }
}
