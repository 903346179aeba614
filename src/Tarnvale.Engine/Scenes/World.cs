using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Randomness;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.Timing;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// The running game: scene objects, their components and every engine system. <see cref="Step"/> runs one frame
/// step; the window and headless runs use the same step.
/// </summary>
/// <remarks>
/// Order of one step: sample input; first-frame hooks (creation order; ones enabled by these hooks run in the same
/// step); physics while the accumulator holds a fixed step (physics ticks, simulation step, trigger reports);
/// frame ticks; due delayed calls and routines; animators; value tweens; late ticks; music fades; end of frame (pending destroys,
/// then a pending scene load); the UI (button input, layout, draw list). Rendering and the GUI pass follow, run by the backend.
/// </remarks>
public sealed partial class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly bool _rethrow;
    private long _sequence;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        Log = options.Log ?? new DebugLog();
        Random = new RandomSource(options.Seed);
        Files = options.Files ?? OpenDataFolder(options.DataDirectory);
        Prefs = new PreferenceStore(Files, Log);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem(this);
        InputLayers = new InputLayerStack(Input, () => Time.FrameCount);
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry();
        Audio = new AudioSystem(this);
    }

    public Clock Time { get; } = new();

    public RandomSource Random { get; }

    /// <summary>The devices' state of the step (what a recording keeps); game code reads <see cref="InputLayers"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>The owners of the input, the scene's layer at the bottom.</summary>
    public InputLayerStack InputLayers { get; }

    /// <summary>The scene's input layer: what the game beneath every covering layer reads.</summary>
    public InputLayer SceneInput => InputLayers.Scene;

    public ScreenInfo Screen { get; } = new();

    public DebugLog Log { get; }

    /// <summary>The data folder's files: <see cref="WorldOptions.Files"/>, else the folder <see cref="WorldOptions.DataDirectory"/>, else memory.</summary>
    public IFileStore Files { get; }

    public PreferenceStore Prefs { get; }

    public SceneManager Scenes { get; } = new();

    public LayerTable Layers { get; } = new();

    public Scheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public TweenSystem Tweens { get; }

    /// <summary>The screen-space UI: widget layout, pointer handling for buttons, and the fill of <see cref="UiDraw"/>.</summary>
    public UiSystem Ui { get; }

    public RenderRegistry Rendering { get; }

    /// <summary>Sound effects and music; silent until the backend gives it an output.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The enabled virtual cameras; the camera rig places the real camera from the active one.</summary>
    public VirtualCameraRegistry VirtualCameras { get; } = new();

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// The UI of the last frame step, back to front; the backend draws it after the 3D scene. It is emptied at the
    /// start of every step, so components add their UI anew in each step (frame or late tick).
    /// </summary>
    public UiDrawList UiDraw { get; } = new();

    /// <summary>What is drawn over the whole UI (for example an ad playing); emptied at the start of every step like <see cref="UiDraw"/>.</summary>
    public UiDrawList UiOverlay { get; } = new();

    /// <summary>Measures text for UI layout; the backend sets the real font's measure.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();


    /// <summary>Master audio volume, 0..1: every sound is multiplied by it (and by <see cref="AudioSystem.Volume"/>) from the moment it is set. Kept by <see cref="Audio"/>.</summary>
    public float MasterVolume
    {
        get => Audio.MasterVolume;
        set => Audio.MasterVolume = value;
    }

    /// <summary>Every object alive (and those destroyed this frame until the end of the frame), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Runs an action, sending an exception to the log (or rethrowing in engine tests).</summary>
    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
    }

    /// <summary>Runs a hook of a component with one argument, guarded like <see cref="Guard"/>.</summary>
    internal void Call<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e) when (!_rethrow)
        {
            Log.LogException(e);
        }
    }

    internal long NextSequence() => ++_sequence;

    private static IFileStore OpenDataFolder(string? directory)
    {
        if (directory is null)
        {
            return new MemoryFileStore();
        }

        Directory.CreateDirectory(directory);
        return new DiskFileStore(directory);
    }
}
