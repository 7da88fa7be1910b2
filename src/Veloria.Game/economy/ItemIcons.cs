using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;
using Veloria.Game.Util;

namespace Veloria.Game.Economy;

/// <summary>
/// The pictures of the skins: every shipped design is photographed once by its own camera into a texture, and
/// the texture is registered as the sprites the shop entries, the reward bar and the tabs name
/// ("Icons/car_101", "Icons/car_101_locked", "Icons/reward_108", "Icons/reward_108_preview", "Icons/tab_car",
/// "Icons/tab_car_off"). Once the host has drawn a camera's picture the camera and its model are switched off,
/// so the studio costs nothing after the first frames. Without a window nothing is drawn, but every name still
/// resolves to its (blank) texture, so the game reads the same either way. The pictures are taken a few a frame
/// (<see cref="SHOTS_PER_FRAME"/>); a studio told to wait (the game waits for its main window, so the start-up
/// neither builds the models nor draws them) builds each model when its picture's turn comes.
/// </summary>
public sealed class ItemIcons : Component
{
    public const string NODE_NAME = "Item Icons";
    public const string PREFIX = "Icons/";
    public const string LOCKED_SUFFIX = "_locked";
    public const string PREVIEW_SUFFIX = "_preview";
    public const string TAB_PREFIX = "tab_";
    public const string TAB_OFF_SUFFIX = "_off";

    /// <summary>Cameras drawing their picture at one time.</summary>
    public const int SHOTS_PER_FRAME = 4;

    /// <summary>Pixel size of an icon (square).</summary>
    public const int SIZE = 192;

    /// <summary>The render layer of the photographed models (and of the shop's preview).</summary>
    public const int LAYER = 20;
    public const string LAYER_NAME = "VehiclePreview";

    /// <summary>Far below every road and beyond every game camera's far plane.</summary>
    public static readonly Vector3 STUDIO_POSITION = new(0f, -4000f, 0f);

    /// <summary>Distance between two models in the studio, so no camera sees its neighbour.</summary>
    public const float SPACING = 40f;

    /// <summary>The locked form: the picture as a dark silhouette.</summary>
    public static readonly Color LockedTint = new(0.16f, 0.18f, 0.27f, 1f);

    /// <summary>A reward skin still being earned: dimmed.</summary>
    public static readonly Color PreviewTint = new(0.35f, 0.38f, 0.5f, 1f);

    /// <summary>An inactive tab: faded.</summary>
    public static readonly Color TabOffTint = new(0.8f, 0.84f, 0.92f, 0.55f);

    private readonly List<Shot> _pending = new();

    private sealed class Shot(VehicleSkin skin, RenderTexture texture, int index)
    {
        public VehicleSkin Skin { get; } = skin;
        public RenderTexture Texture { get; } = texture;
        public int Index { get; } = index;
        public Camera? Camera { get; set; }
        public Node? Model { get; set; }
    }

    private int _shooting;

    /// <summary>Pictures still waiting for the host to draw them.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Whether the pictures may be taken now; until it says so no camera of the studio draws. Default: at once.</summary>
    public Func<bool> MayShoot { get; private set; } = static () => true;

    /// <summary>The sprite name of a skin's icon: "Icons/car_101".</summary>
    public static string IconName(VehicleSkin skin) => PREFIX + KindName(skin.Kind) + "_" + skin.Id;

    /// <summary>"car", "boat" or "plane".</summary>
    public static string KindName(AgentBehavioursEnum kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Registers every icon sprite of the shipped skins in the runtime's sprite library; with
    /// <paramref name="photograph"/> also builds the studio (a kept-alive node with one model and camera per skin)
    /// that draws them. With <paramref name="mayShoot"/> the studio waits until it says so and builds each model
    /// only when its picture is taken; without, the models stand at once. Registering twice keeps the first pictures.
    /// </summary>
    public static ItemIcons? Install(EngineRuntime runtime, bool photograph, Func<bool>? mayShoot = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sprites = runtime.Ui.Sprites;
        if (VehicleSkins.All.Count == 0 || sprites.Has(IconName(VehicleSkins.All[0])))
            return null;
        if (LayerMask.NameToLayer(LAYER_NAME) < 0)
            LayerMask.DefineLayer(LAYER, LAYER_NAME);

        ItemIcons? studio = null;
        if (photograph)
        {
            var root = new Node(NODE_NAME) { Position = STUDIO_POSITION };
            studio = root.AddComponent<ItemIcons>();
            if (mayShoot is not null)
                studio.MayShoot = mayShoot;
            runtime.Scenes.KeepAlive(root);
        }

        var firstOfKind = new HashSet<AgentBehavioursEnum>();
        for (int i = 0; i < VehicleSkins.All.Count; i++)
        {
            var skin = VehicleSkins.All[i];
            var texture = new RenderTexture(SIZE, SIZE, IconName(skin));
            if (studio is not null)
            {
                var shot = new Shot(skin, texture, i);
                studio._pending.Add(shot);
                if (mayShoot is null)
                    studio.Build(shot);
            }
            string name = IconName(skin);
            sprites.Register(name, Sprite.FromTexture(texture, name));
            sprites.Register(name + LOCKED_SUFFIX, Sprite.FromTexture(texture, name + LOCKED_SUFFIX, tint: LockedTint));
            string reward = PREFIX + "reward_" + skin.Id;
            sprites.Register(reward, Sprite.FromTexture(texture, reward));
            sprites.Register(reward + PREVIEW_SUFFIX, Sprite.FromTexture(texture, reward + PREVIEW_SUFFIX, tint: PreviewTint));
            if (firstOfKind.Add(skin.Kind))
            {
                string tab = PREFIX + TAB_PREFIX + KindName(skin.Kind);
                sprites.Register(tab, Sprite.FromTexture(texture, tab));
                sprites.Register(tab + TAB_OFF_SUFFIX, Sprite.FromTexture(texture, tab + TAB_OFF_SUFFIX, tint: TabOffTint));
            }
        }
        return studio;
    }

    // The model on its stand and the camera that photographs it (switched off until its turn).
    private void Build(Shot shot)
    {
        var skin = shot.Skin;
        var stand = new Node("Stand " + skin.Id);
        stand.SetParent(Node, false);
        stand.LocalPosition = new Vector3(shot.Index * SPACING, 0f, 0f);

        var model = VehicleDesigns.Build(skin);
        PrepareForDisplay(model);
        model.SetParent(stand, false);
        model.LocalPosition = Vector3.Zero;
        // Three-quarter view from the front: the nose (−x) turned toward the camera's left.
        model.LocalRotation = MathUtil.Euler(0f, -35f, 0f);
        model.SetLayerRecursively(LAYER);

        var camNode = new Node("Camera " + skin.Id);
        camNode.SetParent(stand, false);
        float distance = skin.Kind == AgentBehavioursEnum.Plane ? 6.4f : 5.6f;
        camNode.LocalPosition = new Vector3(0f, 0.55f, 0f) + Vector3.Normalize(new Vector3(-0.25f, 0.42f, -1f)) * distance;
        camNode.LookAt(stand.Position + new Vector3(0f, 0.05f, 0f));
        var cam = camNode.AddComponent<Camera>();
        cam.TargetTexture = shot.Texture;
        cam.CullingMask = 1 << LAYER;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        cam.FieldOfView = 24f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 16f;
        cam.Depth = -20f;
        cam.Enabled = false;
        shot.Camera = cam;
        shot.Model = model;
    }

    /// <summary>A design shown still: no rigid body moves it, no particle plays, nothing animates.</summary>
    public static void PrepareForDisplay(Node model)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var body in model.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            body.IsKinematic = true;
        foreach (var particles in model.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.Stop();
            particles.Enabled = false;
        }
    }

    protected override void Update()
    {
        // A picture is kept once the host has drawn it: the camera and the model have done their work.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var shot = _pending[i];
            if (shot.Camera is not { } camera || shot.Texture.RenderedFrames == 0)
                continue;
            if (camera.Enabled)
                _shooting--;
            camera.Enabled = false;
            shot.Model?.SetActive(false);
            _pending.RemoveAt(i);
        }
        if (_pending.Count == 0)
        {
            Enabled = false;
            return;
        }
        if (!MayShoot())
            return;
        // The next pictures, in order, so that a few cameras draw at a time.
        for (int i = 0; i < _pending.Count && _shooting < SHOTS_PER_FRAME; i++)
        {
            var shot = _pending[i];
            if (shot.Camera is null)
                Build(shot);
            if (shot.Camera!.Enabled)
                continue;
            shot.Camera.Enabled = true;
            _shooting++;
        }
    }
}
