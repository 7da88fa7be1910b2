using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>Something the start countdown offers to try for one race: its advert placement, its icon, and what the reward does.</summary>
public sealed record TryOffer(string Placement, Sprite? Icon, Action Apply);
