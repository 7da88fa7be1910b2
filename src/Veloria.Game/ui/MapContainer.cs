using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The column of level sequences on the map around the current one, scrolled to the player's place.</summary>
public sealed class MapContainer : Component
{
    public const int LEVEL_IN_SEQUENCE = 10;

    public string _sequenceInMapPrefab = SequenceInMap.TEMPLATE;
    public int _maxPreviourSequenceInMap = 2;
    public int _maxNextSequenceInMap = 2;
    public RectTransform? _layoutGroup;
    public ScrollRect? _scroll;

    public readonly List<SequenceInMap> _sequences = new();

    /// <summary>The first and last sequence indices shown by the last <see cref="Init"/>.</summary>
    public (int First, int Last) ShownRange { get; private set; }

    /// <summary>Builds the sequences from the highest (top) down to the first, then scrolls one frame later.</summary>
    public void Init()
    {
        int current = WindowsGame.LevelNumber() - WindowsGame.TutorialLevelsCount() - 1;
        int c = current / LEVEL_IN_SEQUENCE;
        int first = Math.Max(0, c - _maxPreviourSequenceInMap);
        int last = c + _maxNextSequenceInMap;
        ShownRange = (first, last);
        var parent = _layoutGroup?.Node ?? Node;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(parent.GetChild(i));
        _sequences.Clear();
        var templates = EngineRuntime.Current.Templates;
        for (int s = last; s >= first; s--)
        {
            var sequence = templates.Instantiate<SequenceInMap>(_sequenceInMapPrefab, parent);
            sequence.Init(s, WindowsGame.LocationPreview(s), current);
            _sequences.Add(sequence);
        }
        int p = (WindowsGame.LevelNumber() - WindowsGame.TutorialLevelsCount() + 1) / LEVEL_IN_SEQUENCE;
        float value = last == first ? 0f : Math.Clamp((p - first) / (float)(last - first), 0f, 1f);
        StartRoutine(ScrollNextFrame(value));
    }

    /// <summary>The scroll position the last <see cref="Init"/> asked for (0 bottom, 1 top).</summary>
    public float TargetScroll { get; private set; }

    private IEnumerator ScrollNextFrame(float value)
    {
        TargetScroll = value;
        yield return null;
        if (_scroll is null)
            yield break;
        _scroll.VerticalNormalizedPosition = value;
        // The column takes its height from its children when the interface is next laid out: set the position
        // again once it has.
        yield return null;
        _scroll.VerticalNormalizedPosition = value;
    }
}
