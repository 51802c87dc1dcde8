using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.LevelMap;

/// <summary>The face of a level button on the map: its own colour while open, the grey locked look otherwise.</summary>
public sealed class LevelButtonLook : GameComponent
{
    private bool _locked;

    /// <summary>The renderer of the button's face.</summary>
    public MeshRenderer? Face;

    /// <summary>The face of an open level.</summary>
    public Material? Open;

    /// <summary>The face of a locked level.</summary>
    public Material? LockedLook;

    /// <summary>Shown on an open level: its number.</summary>
    public GameObject? OpenMark;

    /// <summary>Shown on a locked level: the padlock.</summary>
    public GameObject? LockedMark;

    /// <summary>Whether the button shows the locked look.</summary>
    public bool Locked
    {
        get => _locked;
        set
        {
            _locked = value;
            if (Face != null) Face.Material = value ? LockedLook ?? Face.Material : Open ?? Face.Material;
            LockedMark?.SetActive(value);
        }
    }
}

/// <summary>The pulse of the frontier level's button: it breathes in and out to say "play me next". Starts disabled.</summary>
public sealed class LevelButtonPulse : GameBehaviour
{
    private Vector3 _restScale = Vector3.One;
    private float _time;

    /// <summary>Pulses per second.</summary>
    public float Rate = 1.3f;

    /// <summary>How much the button grows at the top of a pulse.</summary>
    public float Amount = 0.12f;

    /// <inheritdoc />
    protected override void Awake() => _restScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void Update()
    {
        _time += Time.DeltaTime;
        float k = 1f + Amount * 0.5f * (1f - MathF.Cos(_time * Rate * MathF.Tau));
        Transform.LocalScale = _restScale * k;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Transform.LocalScale = _restScale;
}
