using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Content;

/// <summary>
/// Falling snow or rain around the camera: a box of flakes or streaks that follows the camera and slides down,
/// wrapping round, so the weather never runs out. Switched on and off by the level's weather zones.
/// </summary>
public sealed class SceneryWeather : Behaviour
{
    /// <summary>Height of the box of flakes, in metres.</summary>
    public float BoxHeight = 24f;

    /// <summary>Falling speed, metres per second.</summary>
    public float FallSpeed = 2f;

    /// <summary>Sideways drift, metres per second.</summary>
    public Vector3 Drift = Vector3.Zero;

    private Transform? _camera;
    private float _fallen;

    /// <inheritdoc />
    protected override void OnEnable() => _camera ??= Camera.MainOf(World)?.Transform;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _camera ??= Camera.MainOf(World)?.Transform;
        if (_camera == null) return;
        _fallen = (_fallen + FallSpeed * Time.DeltaTime) % BoxHeight;
        Vector3 drift = Drift * (_fallen / MathF.Max(FallSpeed, 0.01f));
        // Two stacked copies of the box (the child holds the second) keep the air full while it wraps.
        Transform.Position = _camera.Position + new Vector3(0f, BoxHeight * 0.5f - _fallen, 0f) + drift;
    }

    /// <summary>The mesh of one box of flakes (<paramref name="rain"/>: thin streaks), <paramref name="size"/> metres wide.</summary>
    public static Mesh Flakes(bool rain, float size, float height, int count, RandomSource random)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(random.Range(-size, size), random.Range(-height * 0.5f, height * 0.5f), random.Range(-size, size));
            if (rain) m.AddBox(p, new Vector3(0.02f, 0.7f, 0.02f), new Color(0.75f, 0.80f, 0.88f, 0.6f));
            else m.AddBox(p, new Vector3(0.09f, 0.09f, 0.09f), Color.White);
        }
        return m.ToMesh(rain ? "Rain" : "Snow");
    }
}

/// <summary>The flashing lights of a level crossing: they blink in turn from the moment its gate closes.</summary>
public sealed class SceneryCrossingLights : Behaviour
{
    /// <summary>The gate whose closing starts the lights.</summary>
    public OnTriggerFunctionalities? Gate;

    /// <summary>The two lamps that take turns.</summary>
    public GameObject?[] Lamps = new GameObject?[2];

    private float _timer;
    private bool _phase;

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (GameObject? lamp in Lamps) lamp?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Gate == null || !Gate.IsClosed) return;
        _timer += Time.DeltaTime;
        if (_timer < 0.45f && _timer > 0f) return;
        _timer = 0.0001f;
        _phase = !_phase;
        Lamps[0]?.SetActive(_phase);
        Lamps[1]?.SetActive(!_phase);
    }
}

/// <summary>
/// Sends the passengers who leave the train to the exit of the station the train is heading for: the level's
/// leaving passengers are one list for every stop, so their sides and end points follow the station counter.
/// </summary>
public sealed class LevelStationExits : Behaviour
{
    /// <summary>Per stop (middle stations, then the last): the exit the passengers walk to.</summary>
    public Vector3[] Exits = [];

    /// <summary>Per stop: whether the platform is on the left.</summary>
    public bool[] LeftSide = [];

    private int _shown = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        GamePlayManager? play = GamePlayManager.Instance;
        LevelManager? manager = LevelManager.Instance;
        if (play == null || manager == null) return;
        int stop = Math.Clamp(play._iCurrentStationIndex, 0, Math.Max(0, Exits.Length - 1));
        if (stop == _shown || Exits.Length == 0) return;
        _shown = stop;
        for (int i = 0; i < manager._Characters.Length; i++)
        {
            LeaveCharacters leaving = manager._Characters[i];
            leaving.isLeftSide = LeftSide[stop];
            if (leaving._EndPoint != null) leaving._EndPoint.Transform.Position = Exits[stop] + new Vector3(i * 1.2f, 0f, i * 0.8f);
        }
    }
}

/// <summary>
/// The crash effect: a fireball that swells and fades to a hanging cloud of smoke. Tagged "Explosions", so backing
/// away after the crash clears it.
/// </summary>
public sealed class SceneryCrashBurst : Behaviour
{
    /// <summary>Tag the level-play controller clears crash effects by.</summary>
    public const string ExplosionsTag = "Explosions";

    /// <summary>The fireball.</summary>
    public Transform? Fire;

    /// <summary>The smoke.</summary>
    public Transform? Smoke;

    private float _age;

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Time.DeltaTime;
        float fire = _age < 0.25f ? _age / 0.25f * 1.6f : MathF.Max(0f, 1.6f - (_age - 0.25f) * 1.1f);
        if (Fire != null) Fire.LocalScale = new Vector3(fire, fire, fire);
        float smoke = MathF.Min(2.6f, 0.4f + _age * 1.2f);
        if (Smoke != null)
        {
            Smoke.LocalScale = new Vector3(smoke, smoke, smoke);
            Smoke.LocalPosition = new Vector3(0f, MathF.Min(4f, _age * 1.5f), 0f);
        }
    }

    /// <summary>The crash effect's template.</summary>
    public static Prefab Template()
    {
        var fireMaterial = new Material("Crash fire", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(1f, 0.45f, 0.08f), Unlit = true };
        var smokeMaterial = new Material("Crash smoke", new Color(0.25f, 0.24f, 0.24f, 0.8f)) { Transparent = true };
        var fire = new MeshBuilder();
        var smoke = new MeshBuilder();
        var random = new RandomSource(17);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(random.Range(-0.8f, 0.8f), random.Range(0f, 1f), random.Range(-0.8f, 0.8f));
            fire.AddSphere(at, random.Range(0.5f, 0.9f), 8, 5, Color.White, flat: true);
            smoke.AddSphere(at * 1.4f + new Vector3(0f, 0.8f, 0f), random.Range(0.7f, 1.2f), 8, 5, Color.White, flat: true);
        }
        Mesh fireMesh = fire.ToMesh("Crash fire"), smokeMesh = smoke.ToMesh("Crash smoke");
        return new Prefab("CrashEffect", root =>
        {
            root.Tag = ExplosionsTag;
            MeshRenderer f = MeshRenderer.Create(root.World, "Fire", fireMesh, fireMaterial, root.Transform);
            MeshRenderer s = MeshRenderer.Create(root.World, "Smoke", smokeMesh, smokeMaterial, root.Transform);
            root.AddComponent(new SceneryCrashBurst { Fire = f.Transform, Smoke = s.Transform });
        });
    }
}

/// <summary>Gives every car of the player's train the level's crash effect, once the train exists.</summary>
public sealed class LevelCrashEffect : Behaviour
{
    /// <summary>The effect left where a car hits something.</summary>
    public Prefab? Effect;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Effect == null) return;
        // The cars are objects of their own, found once the level's scene is loaded.
        foreach (TrainCollisionHandler handler in World.FindObjectsOfType<TrainCollisionHandler>(includeInactive: true)) handler._Particle ??= Effect;
    }
}
