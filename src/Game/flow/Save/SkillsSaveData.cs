using Game.Ui;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// The skills' part of the session record: one record per live skill. A record without the list (saves made before
/// skills were saved) reads as "no records", and the session's skills come from the talents and unlocks; an empty
/// list is a session that had none.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class SkillsSaveData
{
    [JsonProperty("Skills", ItemConverterType = typeof(SkillsJsonSerializationConverter), NullValueHandling = NullValueHandling.Ignore)]
    private List<SkillSaveData?>? _skills;

    public SkillsSaveData() { }

    public SkillsSaveData(IEnumerable<SkillSaveData> skills) => _skills = new List<SkillSaveData?>(skills);

    /// <summary>Whether the record carries a list at all.</summary>
    public bool HasRecords => _skills != null;

    public IReadOnlyList<SkillSaveData?> Skills => _skills ?? (IReadOnlyList<SkillSaveData?>)Array.Empty<SkillSaveData?>();

    /// <summary>The first readable record of the type, else null.</summary>
    public SkillSaveData? GetSkillData(SkillTypes type)
    {
        if (_skills == null) return null;
        foreach (var record in _skills)
            if (record != null && record.SkillType == (int)type) return record;
        return null;
    }
}
