using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The blood pool, kept across scene loads (registered as <see cref="GlobalFindObjects.BloodPoolingInst"/>):
/// per blood type a ring of <see cref="poolBloodNum"/> bursts and a ring of twice as many splats,
/// made in the match's scene when the bullet pool is prepared, so that no blood is made during
/// play. Each ring reuses its oldest entry. Blood of type <see cref="BloodType.Death"/>, a ring
/// not prepared yet or an entry gone with its scene shows nothing.
/// </summary>
public class BloodPooling : Behaviour
{
    public int poolBloodNum = 5;
    public GameObject? bloodHeadPrefab, bloodBodyPrefab, bloodArmPrefab, bloodLegPrefab;
    [NonSerialized] public readonly List<BloodObjectController?> bloodHeadList = new(), bloodBodyList = new(), bloodArmList = new(), bloodLegList = new();
    public int currentBloodHeadNum, currentBloodBodyNum, currentBloodArmNum, currentBloodLegNum;
    public GameObject? bloodSplatPrefab;
    [NonSerialized] public readonly List<GameObject> bloodSplatsList = new();
    [NonSerialized] public readonly List<MeshRenderer?> bloodSplatsMeshRendList = new();
    public int currentBloodSplatNum;

    public static BloodPooling? Instance => GlobalFindObjects.Live<BloodPooling>(GlobalFindObjects.BloodPoolingInst);

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        GlobalFindObjects.BloodPoolingInst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.BloodPoolingInst, this)) GlobalFindObjects.BloodPoolingInst = null;
    }

    /// <summary>(Re)fills every ring in the current scene.</summary>
    public void prepareBloodForPooling()
    {
        Fill(bloodHeadList, bloodHeadPrefab);
        currentBloodHeadNum = 0;
        Fill(bloodBodyList, bloodBodyPrefab);
        currentBloodBodyNum = 0;
        Fill(bloodArmList, bloodArmPrefab);
        currentBloodArmNum = 0;
        Fill(bloodLegList, bloodLegPrefab);
        currentBloodLegNum = 0;
        bloodSplatsList.Clear();
        bloodSplatsMeshRendList.Clear();
        currentBloodSplatNum = 0;
        if (bloodSplatPrefab is null) return;
        for (int i = 0; i < 2 * poolBloodNum; i++)
        {
            var splat = Instantiate(bloodSplatPrefab, Vector3.Zero, Quaternion.Identity);
            var renderer = splat.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (renderer is not null) renderer.Enabled = false;
            bloodSplatsList.Add(splat);
            bloodSplatsMeshRendList.Add(renderer);
        }
    }

    private void Fill(List<BloodObjectController?> list, GameObject? template)
    {
        list.Clear();
        if (template is null) return;
        for (int i = 0; i < poolBloodNum; i++)
            list.Add(Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<BloodObjectController>());
    }

    /// <summary>A burst of <paramref name="typeOfBlood"/> at <paramref name="posToSpawn"/>, pushed away from the attacker at <paramref name="enemyPos"/>.</summary>
    public void spawnBlood(BloodType typeOfBlood, Vector3 posToSpawn, Vector3 enemyPos)
    {
        var away = enemyPos - posToSpawn;
        float length = away.Length();
        var d = length > 1e-6f ? away / length : Vector3.Zero;
        if (Take(typeOfBlood) is not { } set) return;
        set.Transform.Position = posToSpawn;
        if (FirstSystem(set) is { } ps)
        {
            var force = ps.ForceOverLifetime;
            force.Enabled = true;
            force.X = -25f * d.X;
            force.Z = -25f * d.Z;
        }
        set.playParticles();
    }

    /// <summary>A burst at <paramref name="posToSpawn"/> without a push direction (the bots of a single-player match).</summary>
    public void spawnBloodSinglePlayer(BloodType typeOfBlood, Vector3 posToSpawn)
    {
        if (Take(typeOfBlood) is not { } set) return;
        set.Transform.Position = posToSpawn;
        if (FirstSystem(set) is { } ps) ps.ForceOverLifetime.Enabled = true;
        set.playParticles();
    }

    private static ParticleSystem? FirstSystem(BloodObjectController set) =>
        set.particleSystemsArr.Length > 0 && set.particleSystemsArr[0] is { } ps && ps ? ps : null;

    // The type's set at its ring index, the index advanced; none for Death, an empty ring or a set gone with its scene.
    private BloodObjectController? Take(BloodType type)
    {
        List<BloodObjectController?> list;
        switch (type)
        {
            case BloodType.Head: list = bloodHeadList; break;
            case BloodType.Body: list = bloodBodyList; break;
            case BloodType.Arm: list = bloodArmList; break;
            case BloodType.Leg: list = bloodLegList; break;
            default: return null;
        }
        if (list.Count == 0) return null;
        ref int index = ref IndexOf(type);
        if (index >= list.Count) index = 0;
        var set = list[index];
        if (set is null || !set) return null;
        index++;
        if (index >= list.Count) index = 0;
        return set;
    }

    private ref int IndexOf(BloodType type)
    {
        switch (type)
        {
            case BloodType.Head: return ref currentBloodHeadNum;
            case BloodType.Body: return ref currentBloodBodyNum;
            case BloodType.Arm: return ref currentBloodArmNum;
            default: return ref currentBloodLegNum;
        }
    }

    /// <summary>The next splat, made visible (the oldest once all are on show); none before preparation.</summary>
    public GameObject? getBloodSplat()
    {
        if (bloodSplatsList.Count == 0) return null;
        if (currentBloodSplatNum >= bloodSplatsList.Count) currentBloodSplatNum = 0;
        int i = currentBloodSplatNum;
        var splat = bloodSplatsList[i];
        if (splat is null || !splat) return null;
        currentBloodSplatNum = i + 1 >= bloodSplatsList.Count ? 0 : i + 1;
        if (bloodSplatsMeshRendList[i] is { } r && r) r.Enabled = true;
        return splat;
    }

    /// <summary>Hides every splat; the next one starts again with the first.</summary>
    public void removeAllBlood()
    {
        foreach (var r in bloodSplatsMeshRendList)
            if (r is not null && r) r.Enabled = false;
        currentBloodSplatNum = 0;
    }
}
