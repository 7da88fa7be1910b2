using System.Numerics;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Presentation;

public sealed partial class CameraManager
{
    /// <summary>Seconds the brain takes to blend from one shot to the next.</summary>
    public const float BLEND_TIME = 1.1f;

    /// <summary>
    /// Builds the game's rig, detached: the real camera (with its brain and aspect fit) and the virtual cameras.
    /// Racers run toward −x on a road at z = 0 with the rival's road at z = −4: the follow cameras sit behind and
    /// above the player looking ahead and a little toward the rival; the shots frame the start from the front,
    /// the multiplier run-up from the side, and the final stop from above.
    /// </summary>
    public static Node CreateRig()
    {
        var root = new Node("Camera Manager");
        var manager = root.AddComponent<CameraManager>();

        var main = new Node("Main Camera") { Tag = "MainCamera" };
        main.SetParent(root, worldPositionStays: false);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 600f;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = BLEND_TIME;
        brain.DefaultBlend = CameraBlendStyle.EaseInOut;
        brain.ApplyHapticShake = true;
        var fit = main.AddComponent<CameraConstantWidth>();
        // Between the two: a landscape window keeps most of the portrait framing's height without zooming in.
        fit.WidthOrHeight = 0.7f;

        var switchCameras = new Node("Switch Cameras");
        switchCameras.SetParent(root, worldPositionStays: false);
        Virtual("Follow Camera", switchCameras, new Vector3(7f, 4.5f, 0f), new Vector3(0.3f, 0.8f, 0.5f), new Vector3(-6f, -3.2f, -2.2f));
        Virtual("Wide Follow Camera", switchCameras, new Vector3(9f, 6.5f, 2f), new Vector3(0.4f, 0.9f, 0.6f), new Vector3(-6f, 0f, -1.8f));

        manager.switchCameras = switchCameras;
        manager.startCamera = Virtual("Start Camera", root, new Vector3(-4.4f, 1.5f, 3.4f), new Vector3(0.2f, 0.2f, 0.2f), Vector3.Zero).Node;
        manager.winCamera = Virtual("Win Camera", root, new Vector3(2.8f, 2f, 4.8f), new Vector3(0.15f, 0.5f, 0.4f), new Vector3(-3.5f, 0f, 0f)).Node;
        manager.finishCamera = Virtual("Finish Camera", root, new Vector3(-5f, 5.5f, 10f), new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0f, 0.3f, 0f)).Node;
        manager.startCamera.SetActive(false);
        manager.winCamera.SetActive(false);
        manager.finishCamera.SetActive(false);
        return root;
    }

    /// <summary>How far above a water or lava surface the cameras keep at least.</summary>
    public const float WATER_CLEARANCE = 1.2f;

    private const float WATER_PROBE_HEIGHT = 30f;

    // A racer deep in a basin pulls its camera down with it; the camera stops above the surface instead of diving
    // under it.
    private static float AboveWater(Vector3 position)
    {
        var from = new Vector3(position.X, position.Y + WATER_PROBE_HEIGHT, position.Z);
        int mask = (1 << LayerMask.WATER) | (1 << LayerMask.LAVA);
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, WATER_PROBE_HEIGHT * 2f, mask, QueryTriggerInteraction.Collide)
            ? hit.Point.Y + WATER_CLEARANCE
            : float.NegativeInfinity;
    }

    private static VirtualCamera Virtual(string name, Node parent, Vector3 offset, Vector3 damping, Vector3 aim)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        var cm = node.AddComponent<VirtualCamera>();
        cm.Priority = 10;
        cm.FollowOffset = offset;
        cm.Damping = damping;
        cm.AimOffset = aim;
        cm.AimDamping = 0.15f;
        cm.FieldOfView = 60f;
        cm.Binding = FollowBinding.World;
        cm.HeightFloor = AboveWater;
        return cm;
    }
}
