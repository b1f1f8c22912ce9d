using Game.Ui;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>A skill's saved counters. The skill type leads; the converter adds "Type" when writing.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class SkillSaveData
{
    [JsonProperty("SkillType", Order = 0)] public int SkillType;
    [JsonProperty("Usages", Order = 1)] public int Usages;
    [JsonProperty("Charges", Order = 2)] public int Charges;

    protected SkillSaveData(SkillTypes type, int charges) : this(type, 0, charges) { }

    protected SkillSaveData(SkillTypes type, int usages, int charges)
    {
        SkillType = (int)type;
        Usages = usages;
        Charges = charges;
    }

    [JsonIgnore]
    public SkillTypes Type => (SkillTypes)SkillType;
}
