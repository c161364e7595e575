namespace Hoverclaim.Craft;

/// <summary>The craft's state, held in <see cref="GameSession.State"/>.</summary>
public enum STATE
{
    cmIdle = 0,
    cmMoveLeft = 1,
    cmMoveRight = 2,
    cmMoveUp = 3,
    cmMoveDown = 4,

    /// <summary>Hit: flying up and falling before it explodes.</summary>
    cmDestruction = 5,

    /// <summary>Being reborn: dropping in from above.</summary>
    cmBorning = 6,

    /// <summary>Exploded and hidden, waiting for rebirth.</summary>
    cmAwaitBorning = 7,

    /// <summary>Level won; the craft rises.</summary>
    cmLevelCompleted = 8,

    /// <summary>Lives or time used up; the playfield shows the game-over panel next.</summary>
    cmGameOverPrepare = 9,

    cmGameOver = 10,

    /// <summary>The last level won: the completion show.</summary>
    cmGameCompleted = 11,
}
