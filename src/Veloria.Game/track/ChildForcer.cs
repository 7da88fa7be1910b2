using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// A shattering object (the ice cube left where a freeze ends): its pieces wait hidden and still, then
/// <see cref="MakeExplosion"/> blows them apart; they shrink away over <see cref="TIME_FOR_FORCE"/> seconds and the
/// object removes itself — or, when <see cref="Kept"/>, puts its pieces back, hidden, for the next burst. What
/// shrinks is each piece's look (its first child), not its body: a body whose scale changes is rebuilt by the physics
/// in every step, and the pieces fly for less than a second.
/// </summary>
public sealed class ChildForcer : Component
{
    public const float FORCE = 20f;
    public const float TIME_FOR_FORCE = 0.75f;

    /// <summary>Uniform scale of the pieces as they fly off, shrinking to nothing.</summary>
    public const float START_SCALE = 0.5f;

    public const float TORQUE = 230f;

    public Node? _view;
    public ParticleSystem? _explosion;

    private readonly List<Rigidbody> _childBodies = new();
    private readonly List<Vector3> _originalChildPositions = new();
    private readonly List<Quaternion> _originalChildRotations = new();
    private bool _isExplosionState;
    private float _currentForceTime;

    public bool IsExploding => _isExplosionState;

    /// <summary>Kept after a burst, its pieces back in place and hidden, instead of removed (a burst kept by a racer).</summary>
    public bool Kept { get; set; }

    public IReadOnlyList<Rigidbody> Pieces => _childBodies;

    protected override void Awake()
    {
        if (_view is null)
            return;
        _childBodies.AddRange(_view.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        foreach (var body in _childBodies)
        {
            _originalChildPositions.Add(body.Node.LocalPosition);
            _originalChildRotations.Add(body.Node.LocalRotation);
        }
        for (int i = 0; i < _childBodies.Count; i++)
        {
            var piece = _childBodies[i].Node;
            piece.LocalPosition = _originalChildPositions[i];
            piece.LocalRotation = _originalChildRotations[i];
            _childBodies[i].IsKinematic = true;
            piece.SetActive(false);
        }
    }

    /// <summary>Blows the pieces apart, once.</summary>
    public void MakeExplosion()
    {
        if (_isExplosionState)
            return;
        _explosion?.Play();
        var centre = Node.Position - Vector3.UnitY;
        foreach (var body in _childBodies)
        {
            if (!IsAlive(body))
                continue;
            body.Node.SetActive(true);
            body.IsKinematic = false;
            body.AddExplosionForce(Rng.Range(15, 20), centre, 10f, 1f, ForceMode.Impulse);
            body.AddTorque(InsideUnitSphere() * TORQUE, ForceMode.Impulse);
        }
        _isExplosionState = true;
    }

    protected override void Update()
    {
        if (!_isExplosionState)
            return;
        _currentForceTime += Time.DeltaTime;
        float scale = MathUtil.LerpUnclamped(START_SCALE, 0f, MathF.Min(1f, _currentForceTime / TIME_FOR_FORCE));
        foreach (var body in _childBodies)
            if (IsAlive(body))
                SetPieceScale(body.Node, scale);
        if (_currentForceTime > TIME_FOR_FORCE)
        {
            _isExplosionState = false;
            _currentForceTime = 0f;
            if (Kept)
                PutPiecesBack();
            else
                Destroy(Node);
        }
    }

    /// <summary>The scale a piece shows (its look's), <see cref="START_SCALE"/> before it bursts.</summary>
    public static float PieceScale(Node piece) => (piece.ChildCount > 0 ? piece.GetChild(0) : piece).LocalScale.X;

    private static void SetPieceScale(Node piece, float scale) =>
        (piece.ChildCount > 0 ? piece.GetChild(0) : piece).LocalScale = new Vector3(scale);

    private void PutPiecesBack()
    {
        for (int i = 0; i < _childBodies.Count; i++)
        {
            var body = _childBodies[i];
            if (!IsAlive(body))
                continue;
            body.IsKinematic = true;
            body.Node.LocalPosition = _originalChildPositions[i];
            body.Node.LocalRotation = _originalChildRotations[i];
            SetPieceScale(body.Node, START_SCALE);
            body.Node.SetActive(false);
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }

    private static Mesh? _chunk;

    /// <summary>The shattering ice cube: eight chunks of ice, hidden until it bursts, under <paramref name="parent"/>.</summary>
    public static ChildForcer BuildIceCube(Node parent, float size)
    {
        var root = new Node("Ice Cube Pieces");
        root.SetParent(parent, false);
        var view = new Node("View");
        view.SetParent(root, false);
        var material = new Material("Ice Pieces", MaterialShader.Lit) { Blend = BlendMode.Transparent };
        var mesh = _chunk ??= Primitives.Box(Vector3.One, new Color(0.6f, 0.9f, 1f, 0.85f), "Ice Chunk");
        float h = size / 4f;
        for (int i = 0; i < 8; i++)
        {
            var piece = new Node("Piece " + i)
            {
                LocalPosition = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h),
                Layer = LayerMask.CRATE_PIECES,
            };
            piece.SetParent(view, false);
            piece.AddComponent<BoxCollider>().Size = new Vector3(START_SCALE);
            piece.AddComponent<Rigidbody>().Mass = 0.2f;
            var chunk = new Node("Chunk") { LocalScale = new Vector3(START_SCALE), Layer = LayerMask.CRATE_PIECES };
            chunk.SetParent(piece, false);
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        var forcer = root.AddComponent<ChildForcer>();
        forcer._view = view;
        return forcer;
    }
}
