namespace Veloria.Game.Persistence.Metagen;

/// <summary>Creates a new, empty record for a class id, or null for an unknown id.</summary>
public delegate IMetaStruct? MetaFactory(uint classId);
