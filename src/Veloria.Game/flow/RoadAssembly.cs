using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Racers;

namespace Veloria.Game.Flow;

/// <summary>
/// The pieces a level build puts together: a road from the catalogue, a racer from its template, the bot's road
/// beside the player's, widened roads. The game's session and the QA race harness build levels with the same pieces.
/// </summary>
public static class RoadAssembly
{
    /// <summary>
    /// How far a lone road's lane moves along z per unit of widening: the lane lies <see cref="Track.LevelBuilder.LANE_Z"/>
    /// off the road's origin, so scaling the road across moves it by that much per unit of scale.
    /// </summary>
    public const float WIDE_LANE_SHIFT_PER_SCALE = Track.LevelBuilder.LANE_Z;

    /// <summary>Where racers are created, far from any road, until they are placed on their start.</summary>
    public static readonly Vector3 AGENT_CREATE_POSITION = new(-1000f, 0f, 0f);

    /// <summary>One road: the level's template under <paramref name="holder"/>, its node named <paramref name="name"/>.</summary>
    public static Level CreateLevel(LevelSettings levels, Node holder, int level, string name)
    {
        var template = levels.GetLevelPrefabByID(level)
                       ?? throw new InvalidOperationException("No road template for level " + level + " (" + LevelSettings.LevelTemplateName(level) + ")");
        var node = Templates.Instantiate(template, holder);
        node.Name = name;
        return node.GetComponent<Level>() ?? throw new InvalidOperationException(template + " has no Level");
    }

    /// <summary>A racer from template <paramref name="path"/> at <see cref="AGENT_CREATE_POSITION"/>, unrotated, under <paramref name="holder"/>.</summary>
    public static AgentMovement CreateAgent(Node holder, string path)
    {
        var node = Templates.Has(path) ? Templates.Instantiate(path, AGENT_CREATE_POSITION, Quaternion.Identity, holder) : null;
        var agent = node?.GetComponent<AgentMovement>();
        if (agent == null)
        {
            EngineConsole.Error("CreateAgent load null");
            // A level cannot be built without its racer: a missing racer template is a packaging error.
            throw new InvalidOperationException("Racer template \"" + path + "\" is missing");
        }
        return agent;
    }

    /// <summary>Puts road <paramref name="target"/> at <paramref name="from"/> moved <paramref name="offset"/> along z; its racer goes to its start.</summary>
    public static void ShiftLevel(Level target, Vector3 from, float offset)
    {
        target.Node.LocalPosition = new Vector3(from.X, from.Y, from.Z + offset);
        target.Agent?.SetOnSpawnPosition(target.StartPosition);
    }

    /// <summary>Widens the roads: three times alone, one and a half times with a rival beside.</summary>
    public static void MakeWideRoad(Level playerLevel, Level? agentLevel)
    {
        bool alone = agentLevel == null;
        float scale = alone ? 3f : 1.5f;
        playerLevel.Node.LocalScale = new Vector3(1f, 1f, scale);
        float shift = alone ? 0f : 0.5f;
        ShiftLevel(playerLevel, playerLevel.Node.Position, shift);
        if (alone)
        {
            playerLevel.TryShiftCoins(1f - scale);
            // The line's player half follows the lane as the coins do.
            playerLevel.MultiplierLine?.ShiftPlayerRoad(WIDE_LANE_SHIFT_PER_SCALE * (scale - 1f));
        }
        else
        {
            agentLevel!.Node.LocalScale = new Vector3(1f, 1f, scale);
            ShiftLevel(agentLevel, playerLevel.Node.Position, -9f * shift);
        }
    }

    private static TemplateRegistry Templates => EngineRuntime.Current.Templates;
}
