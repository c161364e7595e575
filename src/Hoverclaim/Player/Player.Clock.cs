namespace Hoverclaim;

public sealed partial class Player
{
    /// <summary>A fresh level clock: bonuses end, the ticking stops, 60 s to go.</summary>
    public void Reset()
    {
        StopAllBonuses();
        TitTakPaused = false;
        AlreadyCollided = false;
        TimeAudioSrc?.Stop();
        TimeLeft = 60;
        TimeTotal = 0;
    }

    /// <summary>True once, when the craft has run out of lives or time: the playfield then shows the game over.</summary>
    public bool GameOverFirstCall()
    {
        if (State != STATE.cmGameOverPrepare)
        {
            return false;
        }

        StopSounds();
        State = STATE.cmGameOver;
        return true;
    }

    public bool IsGameOver() => State == STATE.cmGameOver;

    /// <summary>Silences the ticking until the pause is left (game over, pause, level complete).</summary>
    public void PauseTikTakSounds()
    {
        TitTakPaused = true;
        IsTikTakPlayed = false;
        TimeAudioSrc?.Stop();
    }

    public void StopSounds()
    {
        TitTakPaused = true;
        AudioSrc?.Stop();
        TimeAudioSrc?.Stop();
    }

    /// <summary>Stops the rotor and the ticking; the playfield's pause calls it.</summary>
    public void Pause()
    {
        AudioSrc?.Stop();
        TimeAudioSrc?.Stop();
    }

    public void IncLifes() => Lifes += 1;
}
