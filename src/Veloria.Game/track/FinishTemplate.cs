using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// The short finish ("Finish"): a chequered line across the player's road with an arch over it, placed at the
/// road's finish point. Decoration only: the race is decided by the road's progress, not by touching it.
/// </summary>
public static class FinishTemplate
{
    public const string NAME = "Finish";

    /// <summary>Half the span of the arch across the road (the road is at most 3.8 wide).</summary>
    public const float HALF_SPAN = 2.3f;

    public static void Register(TemplateRegistry templates) => templates.Register(NAME, Build);

    public static Node Build()
    {
        var root = new Node(NAME);
        var b = new MeshBuilder();
        var white = new Color(0.97f, 0.97f, 0.97f);
        var black = new Color(0.1f, 0.1f, 0.12f);
        var red = new Color(0.9f, 0.2f, 0.2f);

        // Chequered strip two squares deep, lying just above the road.
        const float square = 0.5f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < (int)(HALF_SPAN * 2 / square); col++)
            {
                float x = (row - 0.5f) * square;
                float z = -HALF_SPAN + (col + 0.5f) * square;
                Primitives.AddBox(b, new Vector3(x, 0.02f, z), new Vector3(square, 0.02f, square), (row + col) % 2 == 0 ? white : black);
            }

        // Arch: two posts and a banner.
        Primitives.AddBox(b, new Vector3(0, 2.2f, HALF_SPAN + 0.2f), new Vector3(0.35f, 4.4f, 0.35f), red);
        Primitives.AddBox(b, new Vector3(0, 2.2f, -HALF_SPAN - 0.2f), new Vector3(0.35f, 4.4f, 0.35f), red);
        Primitives.AddBox(b, new Vector3(0, 4.3f, 0), new Vector3(0.4f, 0.9f, HALF_SPAN * 2 + 0.8f), white);
        for (int i = 0; i < 8; i++)
            Primitives.AddBox(b, new Vector3(0.21f, 4.3f + (i % 2 == 0 ? 0.2f : -0.2f), -HALF_SPAN + (i + 0.5f) * HALF_SPAN * 2 / 8),
                new Vector3(0.02f, 0.4f, HALF_SPAN * 2 / 8), black);

        var view = new Node("View");
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Finish");
        r.SharedMaterial = Material.Lit(Color.White, "Finish");
        view.SetParent(root, false);
        return root;
    }
}
