using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// A bullet pool, kept across scene loads: one for rooms and one for single-player matches (by
/// <see cref="isSinglePlayerPooling"/>), each registered in <see cref="GlobalFindObjects"/>. A map
/// load rebuilds it (<see cref="prepareBulletsForPooling"/>): a fixed set of inactive copies per
/// bullet template and five trails, made in the map's scene, so that no bullet or trail is made
/// during play. <see cref="CreateBullet"/> hands each template's copies out in turn; at most
/// <see cref="maxActiveBulletsNum"/> handed-out bullets keep their marks, the oldest being
/// recycled first. A template the pool does not hold, or a copy gone with its scene, gives no
/// bullet (the shot spawns nothing). A second pool of the same kind removes itself.
/// </summary>
public class BulletPooling : Behaviour
{
    public List<BulletObjectClass> BulletObjectsArr = new();

    [NonSerialized] public readonly Dictionary<string, List<GameObject>> bulletsObjPooled = new(StringComparer.Ordinal);
    [NonSerialized] public readonly Dictionary<string, List<cx_Bullet?>> bulletsPooled = new(StringComparer.Ordinal);
    /// <summary>The copy handed out last per template, 1-based once used.</summary>
    [NonSerialized] public readonly Dictionary<string, int> bulletsPooledNum = new(StringComparer.Ordinal);

    public int maxActiveBulletsNum = 18;
    public int activeBulletsNum;
    public bool isSinglePlayerPooling;
    public bool isInitialized;

    /// <summary>Handed-out bullets, oldest first (the two lists run in step).</summary>
    [NonSerialized] public readonly List<GameObject> activatedBulletsList = new();
    [NonSerialized] public readonly List<cx_Bullet?> activated_cx_BulletsList = new();

    public GameObject? bulletTrailLocal;
    public int loadTrailsNum = 5;
    [NonSerialized] public readonly List<GameObject> bulletTrailsLocalList = new();
    [NonSerialized] public GameObject? bulletTrailsHolder;
    public int currentTrailToUse;

    /// <summary>Seconds after the shot when the local player's trail shows.</summary>
    public const float TrailDelay = 0.05f;

    // One pending showing per trail (the ring has loadTrailsNum entries), so nothing is allocated per shot.
    private struct PendingTrail
    {
        public GameObject? Trail;
        public Vector3 HitPoint;
        public float Due;
        public int Stage;
    }

    [NonSerialized] private PendingTrail[] _pending = [];

    /// <summary>The pool of the current match kind (single-player in a single-player match), or none.</summary>
    public static BulletPooling? Current =>
        GlobalVars.isSinglePlayer ? GlobalFindObjects.Live<BulletPooling>(GlobalFindObjects.SP_BulletPooling) : GlobalFindObjects.Live<BulletPooling>(GlobalFindObjects.MP_BulletPooling);

    protected override void Awake()
    {
        var existing = isSinglePlayerPooling ? GlobalFindObjects.SP_BulletPooling : GlobalFindObjects.MP_BulletPooling;
        if (existing is not null && existing && !ReferenceEquals(existing, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        if (isSinglePlayerPooling) GlobalFindObjects.SP_BulletPooling = this;
        else GlobalFindObjects.MP_BulletPooling = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.SP_BulletPooling, this)) GlobalFindObjects.SP_BulletPooling = null;
        if (ReferenceEquals(GlobalFindObjects.MP_BulletPooling, this)) GlobalFindObjects.MP_BulletPooling = null;
    }

    /// <summary>(Re)builds the pool in the current scene, then the blood pool.</summary>
    public void prepareBulletsForPooling()
    {
        activeBulletsNum = 0;
        isInitialized = false;
        activatedBulletsList.Clear();
        activated_cx_BulletsList.Clear();
        bulletTrailsLocalList.Clear();
        currentTrailToUse = 0;
        bulletTrailsHolder = new GameObject("BulletTrailsHolder");
        bulletsObjPooled.Clear();
        bulletsPooled.Clear();
        bulletsPooledNum.Clear();
        foreach (var entry in BulletObjectsArr)
        {
            if (entry?.bulletObjectsType is not { } template) continue;
            string key = template.Name;
            var objects = new List<GameObject>();
            var bullets = new List<cx_Bullet?>();
            bulletsObjPooled[key] = objects;
            bulletsPooled[key] = bullets;
            bulletsPooledNum[key] = 0;
            for (int i = 0; i < entry.numberToPool; i++)
            {
                var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
                copy.Name = key;
                var bullet = copy.GetComponent<cx_Bullet>();
                objects.Add(copy);
                bullets.Add(bullet);
                bullet?.deactivateObject();
            }
        }
        if (bulletTrailLocal is not null)
            for (int i = 0; i < loadTrailsNum; i++)
            {
                var trail = Instantiate(bulletTrailLocal, Vector3.Zero, Quaternion.Identity);
                trail.Transform.SetParent(bulletTrailsHolder.Transform, true);
                bulletTrailsLocalList.Add(trail);
            }
        _pending = new PendingTrail[bulletTrailsLocalList.Count];
        if (GlobalFindObjects.Live<BloodPooling>(GlobalFindObjects.BloodPoolingInst) is { } blood) blood.prepareBloodForPooling();
        isInitialized = true;
    }

    /// <summary>The next copy of <paramref name="template"/> placed and handed out, or none.</summary>
    public GameObject? CreateBullet(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is null) return null;
        string key = template.Name;
        if (!bulletsObjPooled.TryGetValue(key, out var objects) || !bulletsPooled.TryGetValue(key, out var bullets) || !bulletsPooledNum.TryGetValue(key, out int cursor))
            return null;
        if (objects.Count == 0) return null;
        activeBulletsNum++;
        if (activeBulletsNum > maxActiveBulletsNum) RecycleOldest();
        cursor++;
        if (cursor > objects.Count) cursor = 1;
        bulletsPooledNum[key] = cursor;
        var go = objects[cursor - 1];
        var bullet = bullets[cursor - 1];
        activatedBulletsList.Add(go);
        activated_cx_BulletsList.Add(bullet);
        if (go is null || !go) return null;
        if (!go.ActiveSelf) go.SetActive(true);
        go.Transform.SetPositionAndRotation(position, rotation);
        bullet?.recreateBullet();
        return go;
    }

    // Handed-out copies that went with their scene are dropped first; the oldest live one loses its mark.
    private void RecycleOldest()
    {
        for (int i = activatedBulletsList.Count - 1; i >= 0; i--)
            if (activatedBulletsList[i] is not { } o || !o)
            {
                activatedBulletsList.RemoveAt(i);
                activated_cx_BulletsList.RemoveAt(i);
            }
        activeBulletsNum = activatedBulletsList.Count + 1;
        if (activeBulletsNum <= maxActiveBulletsNum || activatedBulletsList.Count == 0) return;
        var oldest = activated_cx_BulletsList[0];
        if (oldest is not null && oldest) oldest.deactivateObject();
        activatedBulletsList.RemoveAt(0);
        activated_cx_BulletsList.RemoveAt(0);
        activeBulletsNum--;
    }

    /// <summary>Advances the trail cursor.</summary>
    public void iterateTrailNumber()
    {
        currentTrailToUse++;
        if (currentTrailToUse >= bulletTrailsLocalList.Count) currentTrailToUse = 0;
    }

    /// <summary>The trail at the cursor, or none.</summary>
    public GameObject? TrailAtCursor =>
        currentTrailToUse >= 0 && currentTrailToUse < bulletTrailsLocalList.Count && bulletTrailsLocalList[currentTrailToUse] is { } t && t ? t : null;

    /// <summary>Shows the trail at the cursor <see cref="TrailDelay"/> seconds from now, drawn from where it is to the hit point.</summary>
    public void ShowTrailLater(GameObject trail, Vector3 hitPoint)
    {
        int i = currentTrailToUse;
        if (i < 0 || i >= _pending.Length) return;
        _pending[i] = new PendingTrail { Trail = trail, HitPoint = hitPoint, Due = Time.GameTime + TrailDelay, Stage = 1 };
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int i = 0; i < _pending.Length; i++)
        {
            ref var p = ref _pending[i];
            if (p.Stage == 0 || now < p.Due) continue;
            p.Stage = 0;
            var trail = p.Trail;
            if (trail is null || !trail || trail.GetComponent<TrailRenderer>() is not { } r) continue;
            r.Enabled = true;
            r.Clear();
            r.AddPosition(trail.Transform.Position);
            if (bulletTrailsHolder is not null && bulletTrailsHolder) trail.Transform.SetParent(bulletTrailsHolder.Transform, true);
            trail.Transform.Position = p.HitPoint;
        }
    }
}
