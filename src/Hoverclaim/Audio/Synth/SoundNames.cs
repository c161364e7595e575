namespace Hoverclaim.Audio.Synth;

/// <summary>
/// Names of the clips in the <see cref="SoundLibrary"/>. Each is named after the sound field of
/// the game class that plays it; where several classes share a field name, the class follows.
/// </summary>
public static class SoundNames
{
    /// <summary>A closed trail has been captured.</summary>
    public const string Fill = "fillClip";

    /// <summary>A level-complete star lands.</summary>
    public const string EarnStar = "earnStar_Clip";

    /// <summary>A ball bounces off a cell.</summary>
    public const string HitWall = "hitWallClip";

    /// <summary>A ball meets another ball or an object.</summary>
    public const string Hit = "hitClip";

    /// <summary>A ball rolls over a pick-up and destroys it.</summary>
    public const string BonusExplode = "bonusExplClip";

    /// <summary>The burn has reached the craft and the trail goes up.</summary>
    public const string WayDestroyed = "wayDestrClip";

    /// <summary>An enemy hits the craft.</summary>
    public const string PlayerCollision = "playerCollisionClip";

    /// <summary>The craft explodes.</summary>
    public const string PlayerExplode = "playerExplClip";

    /// <summary>Looping rotor while the craft flies over open ground.</summary>
    public const string Rotor = "rotorClip";

    /// <summary>Looping clock ticking while the level time runs low.</summary>
    public const string Ticking = "timeClip";

    /// <summary>Level-complete jingle.</summary>
    public const string LevelComplete = "LevCmpClip";

    /// <summary>A pick-up drops into the field.</summary>
    public const string AddBonus = "addBonusClip";

    /// <summary>A pick-up is collected.</summary>
    public const string Apply = "applyClip";

    /// <summary>The random pick-up slows the craft down.</summary>
    public const string AddPlayerSlow = "addPlayerSlowClip";

    /// <summary>A bomb explodes.</summary>
    public const string BombExplode = "bombExplClip";

    /// <summary>A heavy ball breaks captured ground.</summary>
    public const string HeavyBallDestroyWall = "destroyWallClip_BallsHeavy";

    /// <summary>A super ball eats captured ground.</summary>
    public const string SuperBallDestroyWall = "destroyWallClip_SuperBall";

    /// <summary>The harvester cuts captured cells.</summary>
    public const string HarvesterCut = "destrMapClip";

    /// <summary>A ball hits the harvester.</summary>
    public const string HarvesterHit = "tmpClip";

    /// <summary>Spoken-style cue of the speed-up pick-up ("speed up").</summary>
    public const string VoiceAccelerate = "applyVoiceClip_AcceletateBonus";

    /// <summary>Spoken-style cue of the enemy slow-down pick-up ("slow").</summary>
    public const string VoiceSlow = "applyVoiceClip_SlowBonus";

    /// <summary>Spoken-style cue of the extra-life pick-up ("one up").</summary>
    public const string VoiceLife = "applyVoiceClip_LifeBonus";

    /// <summary>Spoken-style cue of the score pick-up ("bonus").</summary>
    public const string VoiceScore = "applyVoiceClip_Score";

    /// <summary>Spoken-style cue of the extra-time pick-up ("time").</summary>
    public const string VoiceTime = "applyVoiceClip_TimeBonus";

    /// <summary>Spoken-style cue of the random pick-up ("huh?").</summary>
    public const string VoiceRandom = "applyVoiceClip_RandomBonus";

    /// <summary>The background music loop.</summary>
    public const string Music = "Music";

    /// <summary>The firework bangs of the completion show, one picked at random per firework.</summary>
    public static IReadOnlyList<string> Fireworks { get; } = ["FwExpl_0", "FwExpl_1", "FwExpl_2"];

    /// <summary>Clips made to be played on a looping source.</summary>
    public static IReadOnlyList<string> Loops { get; } = [Rotor, Ticking, Music];
}
