/*
 * Gives the content tests one component whose fields they can fill from scene files and read back,
 * with Awake recording what was already set and Fire running the callback list.
 */
using System.Numerics;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture behaviour with a field of every kind content can set.</summary>
public sealed class Gauge : Behaviour
{
    public int Count;
    public long Total;
    public float Speed;
    public double Precise;
    public bool Armed;
    public string Label = "";
    public Vector2 Screen;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public LayerMask Hits;
    public PrimitiveMesh Shape;
    /// <summary>
    /// Created per Gauge, so two placed copies must not end up sharing one settings object.
    /// </summary>
    public GaugeSettings Settings = new();
    public GameObject? Partner;
    public Transform? Anchor;
    public Journal? Log;
    public List<Journal> Journals = [];
    public Vector3[] Path = [];
    public CallbackList OnFire = new();
    public Dictionary<string, int>? Table;
    public AudioClip? Sound;

    /// <summary>
    /// Lets content set a private field; tests read the result through HiddenTuning.
    /// </summary>
    [Serialized]
    private int hiddenTuning;

    /// <summary>What the fields held when the creation callback ran.</summary>
    [NonSerialized]
    public string SeenAtAwake = "";

    public int HiddenTuning { get => hiddenTuning; set => hiddenTuning = value; }

    /// <summary>
    /// An unset Partner or Log adds empty text instead of throwing, so an untouched Gauge records
    /// "0" and two spaces.
    /// </summary>
    protected override void Awake() => SeenAtAwake = $"{Count} {Partner?.Name} {Log?.Label}";

    [Bindable]
    public void Fire() => OnFire.Invoke();
}
