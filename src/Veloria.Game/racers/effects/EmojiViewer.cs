using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>Bursts a random funny or sad emoji above a racer when the race is decided.</summary>
public sealed class EmojiViewer : Component
{
    /// <summary>Seconds an emoji stays.</summary>
    public const float EMOJI_LIFETIME = 2f;

    public string[] _sadEmojies = EmojiTemplates.Sad;
    public string[] _funnyEmojies = EmojiTemplates.Funny;

    // Its own generator: an emoji's pick must not move the race's random numbers.
    private readonly Random _random = new(7919);

    protected override void Start() => EmojiTemplates.BuildFaces();

    public Node? ShowRandomSadEmoji(Vector3 position) => SpawnEmoji(_sadEmojies, position);

    public Node? ShowRandomFunnyEmoji(Vector3 position) => SpawnEmoji(_funnyEmojies, position);

    private Node? SpawnEmoji(string[] templates, Vector3 position)
    {
        if (templates.Length == 0)
            return null;
        var name = templates[_random.Next(templates.Length)];
        var registry = EngineRuntime.Current.Templates;
        if (!registry.Has(name))
            return null;
        var emoji = registry.Instantiate(name, Node);
        emoji.Position = position;
        emoji.GetComponent<EmojiPop>()?.Play();
        Destroy(emoji, EMOJI_LIFETIME);
        return emoji;
    }
}
