namespace Veloria.Engine.Ui;

/// <summary>
/// Sprites by name, for pictures that content refers to by a text (icon paths of shop entries, flag sprites).
/// The game registers its sprites at start-up (icons rendered from models, procedural shapes); names are
/// case-sensitive. Belongs to one runtime (<see cref="UiSystem.Sprites"/>).
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Func<string, Sprite?>> _resolvers = new();

    /// <summary>Registers (or replaces) a sprite under <paramref name="name"/>.</summary>
    public void Register(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[name] = sprite;
    }

    /// <summary>Adds a resolver asked for names that are not registered (e.g. rendering an icon on demand); its result is kept.</summary>
    public void AddResolver(Func<string, Sprite?> resolver) => _resolvers.Add(resolver);

    /// <summary>
    /// True when a sprite named <paramref name="name"/> is registered or a resolver makes one (which is then kept).
    /// </summary>
    public bool Has(string name) => TryGet(name, out _);

    /// <summary>The sprite of that name, or null.</summary>
    public bool TryGet(string name, out Sprite sprite)
    {
        if (_sprites.TryGetValue(name, out sprite!))
            return true;
        foreach (var r in _resolvers)
        {
            var s = r(name);
            if (s is not null)
            {
                _sprites[name] = s;
                sprite = s;
                return true;
            }
        }
        sprite = null!;
        return false;
    }

    /// <summary>The sprite of that name. Throws <see cref="KeyNotFoundException"/> naming it when unknown.</summary>
    public Sprite Get(string name) =>
        TryGet(name, out var s) ? s : throw new KeyNotFoundException($"Sprite not found: \"{name}\"");

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Find(string name) => TryGet(name, out var s) ? s : null;
}
