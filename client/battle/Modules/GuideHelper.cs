using Engine;

namespace GameStage;

/// <summary>The tutorial record: a bit set of finished tutorial parts in the stored setting "GuideRecord".</summary>
public static class GuideHelper
{
    public const string GUIDE_KEY = "GuideRecord";

    /// <summary>Turned on once before first use; nothing turns it off.</summary>
    public static bool enable = true;

    /// <summary>True when the record is on and at least one bit of <paramref name="type"/> is not stored yet.</summary>
    public static bool Need(GuideUIModule.EGuideType type)
    {
        if (!enable)
        {
            return false;
        }

        var record = Settings.GetInt(GUIDE_KEY, 0);
        return (record & (int)type) != (int)type;
    }

    /// <summary>Adds the bits to the record and writes the store to disk at once.</summary>
    public static void Save(GuideUIModule.EGuideType type)
    {
        var record = Settings.GetInt(GUIDE_KEY, 0);
        Settings.SetInt(GUIDE_KEY, record | (int)type);
        Settings.Save();
    }
}
