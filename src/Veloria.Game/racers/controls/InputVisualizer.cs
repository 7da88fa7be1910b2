using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;

namespace Veloria.Game.Racers;

/// <summary>
/// Draws a fading marker where the screen was touched: on each hold start, <see cref="tapSpritesCount"/> rings
/// one after another, each growing from nothing while it fades out. Runs on real time, so it also works in the
/// slow motion of the finish.
/// </summary>
public sealed class InputVisualizer : Component
{
    /// <summary>The marker's picture; a ring when unset.</summary>
    public Sprite? tapSprite;

    /// <summary>Where the markers are drawn (canvas units); the first canvas above this node when unset.</summary>
    public RectTransform? canvas;

    public float tapShowTime = 1f;
    public float tapMaxAlpha = 1f;
    public int tapSpritesCount = 1;
    public float tapSpritesSpawnRate = 0.5f;
    public Color tapColor = Color.White;

    private InputManager? _module;

    public int LiveMarkers => canvas is null ? 0 : CountMarkers(canvas.Node);

    protected override void Start()
    {
        canvas ??= Node.GetComponentInParent<Canvas>()?.RectTransform;
        _module = InputCreator.GetInputModule();
        _module.OnHoldStart += OnHoldStart;
    }

    protected override void OnDestroy()
    {
        if (_module is not null)
            _module.OnHoldStart -= OnHoldStart;
    }

    // The module reports screen pixels; markers go where the pointer is on the canvas.
    private void OnHoldStart(Vector2 screenPosition) => ShowTap(EngineRuntime.Current.Input.PointerPosition);

    /// <summary>Spawns the markers at a canvas position.</summary>
    public RoutineHandle ShowTap(Vector2 canvasPosition) => StartRoutine(SpawnRoutine(canvasPosition));

    private IEnumerator SpawnRoutine(Vector2 position)
    {
        for (int i = 0; i < tapSpritesCount; i++)
        {
            if (i > 0)
                yield return new WaitForSecondsRealtime(tapSpritesSpawnRate);
            if (canvas is null || !Node.IsAlive(canvas.Node))
                yield break;
            var image = UiBuilder.Image(canvas.Node, "Tap Marker", tapColor.WithAlpha(tapMaxAlpha), tapSprite ?? Sprite.WhiteEllipse)
                .SetAnchor(AnchorPreset.BottomLeft).SetSize(70, 70).NoRaycast();
            if (tapSprite is null)
                image.Outline(6f, tapColor.WithAlpha(tapMaxAlpha)).Color = Color.Clear;
            image.GetRect().SetPivot(0.5f, 0.5f);
            image.Node.Position = new Vector3(position, 0);
            image.Node.LocalScale = Vector3.Zero;
            image.Node.AddComponent<TapMarker>().Begin(image, tapShowTime, tapMaxAlpha);
        }
    }

    private static int CountMarkers(Node node)
    {
        int n = 0;
        foreach (var child in node.Children)
        {
            if (child.GetComponent<TapMarker>() is not null && !child.IsDestroyScheduled)
                n++;
        }
        return n;
    }

    /// <summary>One marker: grows from 0 to full size while its alpha falls to 0, then removes itself.</summary>
    private sealed class TapMarker : Component
    {
        private Image _image = null!;
        private float _time;
        private float _maxAlpha;
        private float _age;
        private Color _fill;
        private Color _outline;

        public void Begin(Image image, float time, float maxAlpha)
        {
            _image = image;
            _time = time;
            _maxAlpha = maxAlpha;
            _fill = image.Color;
            _outline = image.OutlineColor;
        }

        protected override void Update()
        {
            _age += Time.UnscaledDeltaTime;
            float t = _time > 0 ? MathF.Min(1f, _age / _time) : 1f;
            Node.LocalScale = Vector3.One * t;
            float alpha = _maxAlpha * (1f - t);
            _image.Color = _fill.WithAlpha(_fill.A > 0 ? alpha : 0f);
            _image.OutlineColor = _outline.WithAlpha(alpha);
            if (t >= 1f)
                Destroy(Node);
        }
    }
}
