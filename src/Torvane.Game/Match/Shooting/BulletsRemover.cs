/*
 * Holds bullets in one static list in order of adding, so index 0 is the oldest and trimming works
 * from the front.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>A cap of 50 on a list of bullet objects, the oldest removed first (nothing uses it at present).</summary>
public static class BulletsRemover
{
    public static readonly List<GameObject> bulletsList = new();
    public static int maxBulletsOnScene = 50;

    public static void addNewBullet(GameObject bullet)
    {
        bulletsList.Add(bullet);
        if (bulletsList.Count > maxBulletsOnScene) removeBullet();
    }

    public static void removeBullet()
    {
        // With the cap at 50, 51 entries give false and one goes; with the cap lowered to 10, they
        // give true and the loop runs down to 10.
        bool many = bulletsList.Count > maxBulletsOnScene + 1;
        do
        {
            if (bulletsList.Count == 0) return;
            if (bulletsList[0] is { } first && first) EngineObject.Destroy(first);
            bulletsList.RemoveAt(0);
        } while (many && bulletsList.Count > maxBulletsOnScene);
    }

    public static void removeAllBullets()
    {
        foreach (var b in bulletsList)
            if (b is not null && b) EngineObject.Destroy(b);
        // Cleared only after the loop, since changing the list during the foreach would throw.
        bulletsList.Clear();
    }
}
