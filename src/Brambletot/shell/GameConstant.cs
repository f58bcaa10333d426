/// <summary>Names of stored preference keys.</summary>
public static class GameConstant
{
    public const string CURRENT_LEVEL = "levelId";
    public const string REVIEW_KEY = "reviewKey";
    public const string REVIEW_TIMER = "reviewTimer";
    public const string INITIAL_AGE_GATE_SHOWED = "initialAgeGateShowed";
    public const string PLAYED_ONCE = "playedOnce";
}
