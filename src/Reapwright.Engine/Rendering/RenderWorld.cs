/*
 * Keeps, for one Runtime, lists of the components that can be drawn or that steer cameras, and
 * turns them into a frame's draw list. Components reach it through Of and pair Register with
 * Unregister; SpriteRenderer does so in OnEnable and OnDisable. In the CameraMix phase RunPhase
 * updates virtual camera poses and then blends the mixers. BuildDrawList reads the lists
 * afterwards, so it sees the cameras as that phase left them. List order is registration order,
 * and it decides which camera and light win.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The world's rendering module: it knows every enabled camera, light, renderer and drawable, runs
/// the camera mix after the after-frame updates, and builds the frame's <see cref="DrawList"/>.
/// Components register themselves while enabled, so building the list never walks the scenes.
/// </summary>
public sealed partial class RenderWorld : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<LineDrawer> lines = [];
    private readonly List<Trail> trails = [];
    private readonly List<WorldText> texts = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<VirtualCamera> virtualCameras = [];
    private readonly List<CameraMixer> mixers = [];
    private readonly List<IDrawListContributor> contributors = [];
    private readonly BlobShadowDrawer blobShadows;

    /// <summary>
    /// Private so that instances come from the factory in Of; constructing one also hooks it into
    /// the CameraMix phase, and a second instance on the same runtime would add a second hook.
    /// </summary>
    private RenderWorld(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.CameraMix, this);
        contributors.Add(new ParticleDrawer(runtime));
        blobShadows = new BlobShadowDrawer(runtime);
        // Blob shadows reach the draw list through the contributor loop, after the particles, so
        // the drawer must stay in this list.
        contributors.Add(blobShadows);
    }

    public static RenderWorld Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new RenderWorld(r));

    /// <summary>
    /// One list is refilled by every build, so a caller must finish with it before the next
    /// BuildDrawList call.
    /// </summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The first enabled camera flagged main, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        // Searched on each read, so a changed IsMain counts at once. With A unflagged and B and C
        // both flagged, B is returned; with none flagged, A is.
        get
        {
            Camera? fallback = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.IsMain)
                {
                    return camera;
                }

                fallback ??= camera;
            }

            return fallback;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>
    /// Duplicates are not filtered: a contributor added twice runs twice per build and needs two
    /// removals.
    /// </summary>
    public void AddContributor(IDrawListContributor contributor) => contributors.Add(Guard.NotNull(contributor));

    public void RemoveContributor(IDrawListContributor contributor) => contributors.Remove(contributor);

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var dt = runtime.Time.DeltaTime;
        // All poses are updated before any mixer blends, so a blend never mixes this frame's poses
        // with last frame's.
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            virtualCameras[i].UpdatePose(dt);
        }

        for (var i = 0; i < mixers.Count; i++)
        {
            mixers[i].Blend();
        }
    }

    /// <summary>Gathers what the main camera sees into <see cref="DrawList"/> and returns it.</summary>
    public DrawList BuildDrawList()
    {
        var list = DrawList;
        list.Begin(MainCamera);
        // Only the light registered longest is used. If A and B are enabled, A lights the frame;
        // disabling A moves B to index 0, and A rejoins behind it.
        if (lights.Count > 0)
        {
            var sun = lights[0];
            list.Light = new DrawLight(sun.Direction, sun.Color, sun.Intensity, sun.AmbientColor, sun.Shadows, sun.ShadowDistance);
        }

        // Without a view, everything placed in the world is skipped, contributors included.
        if (list.HasView)
        {
            AddMeshRenderers(list);

            for (var i = 0; i < sprites.Count; i++)
            {
                // Faded right out (a floating text at the end of its tween), there is nothing to draw.
                if (sprites[i].Visible && sprites[i].Sprite is not null && sprites[i].TintColor.A > 0f)
                {
                    list.AddSprite(sprites[i]);
                }
            }

            for (var i = 0; i < trails.Count; i++)
            {
                // A trail needs two points to span a segment.
                if (trails[i].PointCount >= 2)
                {
                    list.AddTrail(trails[i]);
                }
            }

            for (var i = 0; i < texts.Count; i++)
            {
                if (texts[i].Text.Length > 0 && texts[i].Color.A > 0f)
                {
                    list.AddText(texts[i]);
                }
            }

            for (var i = 0; i < contributors.Count; i++)
            {
                // The try sits inside the loop, so one failing contributor is reported and the
                // others, the lines and End still run.
                try
                {
                    contributors[i].Contribute(list);
                }
                catch (Exception e)
                {
                    runtime.ReportException(e, contributors[i]);
                }
            }
        }

        // Lines on the overlay are in screen pixels; they are drawn with it, camera or not.
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Shown && line.PositionCount >= 2)
            {
                // The parent is looked up on every build, so a line moved under or out of a canvas
                // changes sides without registering again.
                if (line.GetComponentInParent<ScreenCanvas>() is not null)
                {
                    list.AddOverlayLine(line);
                }
                else if (list.HasView)
                {
                    list.AddLine(line);
                }
            }
        }

        list.End();
        return list;
    }

    internal void Register(Camera camera) => cameras.Add(camera);

    /// <summary>
    /// Shadows are held by their drawer rather than in a list here.
    /// </summary>
    internal void Register(BlobShadow shadow) => blobShadows.Add(shadow);

    internal void Unregister(BlobShadow shadow) => blobShadows.Remove(shadow);

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(DirectionalLight light) => lights.Add(light);

    internal void Unregister(DirectionalLight light) => lights.Remove(light);

    internal void Register(LineDrawer line) => lines.Add(line);

    internal void Unregister(LineDrawer line) => lines.Remove(line);

    internal void Register(Trail trail) => trails.Add(trail);

    internal void Unregister(Trail trail) => trails.Remove(trail);

    internal void Register(WorldText text) => texts.Add(text);

    internal void Unregister(WorldText text) => texts.Remove(text);

    internal void Register(SpriteRenderer sprite) => sprites.Add(sprite);

    internal void Unregister(SpriteRenderer sprite) => sprites.Remove(sprite);

    internal void Register(VirtualCamera camera) => virtualCameras.Add(camera);

    internal void Unregister(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Register(CameraMixer mixer) => mixers.Add(mixer);

    /// <summary>
    /// Remove keeps the order of the remaining mixers, and does nothing if this one is not
    /// registered.
    /// </summary>
    internal void Unregister(CameraMixer mixer) => mixers.Remove(mixer);
}
