using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>
/// Bursts a random funny or sad emoji above a racer when the race is decided. The pick is made, and both candidate
/// emojis built hidden, when the racer starts: the race's deciding frame only shows one of them.
/// </summary>
public sealed class EmojiViewer : Component
{
    /// <summary>Seconds an emoji stays.</summary>
    public const float EMOJI_LIFETIME = 2f;

    public string[] _sadEmojies = EmojiTemplates.Sad;
    public string[] _funnyEmojies = EmojiTemplates.Funny;

    // Its own generator: an emoji's pick must not move the race's random numbers.
    private readonly Random _random = new(7919);

    // The next emoji of each kind, made beforehand; null when none is ready (a second emoji, or no template).
    private Node? _sad;
    private Node? _funny;
    private string? _sadName;
    private string? _funnyName;

    protected override void Start()
    {
        EmojiTemplates.BuildFaces();
        // One draw serves both kinds (they have as many faces, so the pick is the one a show would have drawn).
        if (_sadEmojies.Length > 0 && _sadEmojies.Length == _funnyEmojies.Length)
        {
            int pick = _random.Next(_sadEmojies.Length);
            _sadName = _sadEmojies[pick];
            _funnyName = _funnyEmojies[pick];
            _sad = Make(_sadName);
            _funny = Make(_funnyName);
        }
    }

    protected override void OnDestroy()
    {
        // Under this node they go with it anyway; these lines only cover a viewer removed from a racer that stays.
        if (Node.IsAlive(_sad))
            Destroy(_sad);
        if (Node.IsAlive(_funny))
            Destroy(_funny);
    }

    public Node? ShowRandomSadEmoji(Vector3 position) => Show(ref _sad, _sadName, _sadEmojies, position);

    public Node? ShowRandomFunnyEmoji(Vector3 position) => Show(ref _funny, _funnyName, _funnyEmojies, position);

    private Node? Show(ref Node? ready, string? readyName, string[] templates, Vector3 position)
    {
        // The one made beforehand, unless the set was changed since and no longer holds it.
        bool usable = Node.IsAlive(ready) && readyName is not null && Array.IndexOf(templates, readyName) >= 0;
        if (!usable && Node.IsAlive(ready))
            Destroy(ready);
        var emoji = usable ? ready : SpawnEmoji(templates);
        ready = null;
        if (emoji is null)
            return null;
        emoji.Position = position;
        emoji.SetActive(true);
        emoji.GetComponent<EmojiPop>()?.Play();
        Destroy(emoji, EMOJI_LIFETIME);
        return emoji;
    }

    private Node? SpawnEmoji(string[] templates)
    {
        if (templates.Length == 0)
            return null;
        return Make(templates[_random.Next(templates.Length)]);
    }

    private Node? Make(string name)
    {
        var registry = EngineRuntime.Current.Templates;
        if (!registry.Has(name))
            return null;
        var emoji = registry.Instantiate(name, Node);
        emoji.SetActive(false);
        return emoji;
    }
}
