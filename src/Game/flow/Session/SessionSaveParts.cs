namespace Game.Flow;

// The saved parts that features hand to a session when it is loaded and read back from it. The session only carries
// them; each feature gives its part its members.

/// <summary>Saved part of the factories.</summary>
public partial class AreaTilesManagerSaveData { }

/// <summary>Saved part of the points of interest.</summary>
public partial class PoiSaveData { }

/// <summary>Saved part of the skills.</summary>
public partial class SkillsSaveData { }
