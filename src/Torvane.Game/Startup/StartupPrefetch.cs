using Torvane.Game.Content.Sounds;
using Torvane.Game.Missions;
using Torvane.Game.Weapons;

namespace Torvane.Game.Startup;

/// <summary>
/// What the start scene reads and makes before its first picture, begun on workers while the program
/// registers its scenes and opens its window: the weapon catalogue and the missions (their content
/// files) and the menu music (synthesised). Their first use on the main thread takes the result,
/// waiting for it if it is not ready; later uses do the work themselves. Only the program begins
/// it; without it every use does the work at once, as before.
/// </summary>
public static class StartupPrefetch
{
    public static readonly Prefetch<LoadedWeaponCatalogue> WeaponCatalogue = new(WeaponCatalogueLoader.LoadFromContentFolder);
    public static readonly Prefetch<MissionContent> Missions = new(MissionContent.LoadAuthoredQuietly);
    public static readonly Prefetch<Torvane.Engine.Audio.AudioClip?> MenuTheme = new(() => SoundLibrary.Make(SoundLibrary.MenuThemePath));

    public static void Begin()
    {
        WeaponCatalogue.Begin();
        Missions.Begin();
        MenuTheme.Begin();
    }
}

/// <summary>
/// Work without side effects begun on a worker ahead of its first use. The first <see cref="Take"/>
/// after <see cref="Begin"/> returns that work's result (or throws its exception); any other call
/// does the work on the calling thread.
/// </summary>
public sealed class Prefetch<T>
{
    private readonly Func<T> _work;
    private Task<T>? _begun;

    public Prefetch(Func<T> work) => _work = work;

    public void Begin()
    {
        if (Volatile.Read(ref _begun) is null) Interlocked.CompareExchange(ref _begun, Task.Run(_work), null);
    }

    public T Take() => Interlocked.Exchange(ref _begun, null) is { } begun ? begun.GetAwaiter().GetResult() : _work();
}
