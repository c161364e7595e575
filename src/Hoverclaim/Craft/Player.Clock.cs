using System.Globalization;
using Hoverclaim.Audio;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;

namespace Hoverclaim.Craft;

public sealed partial class Player
{
    /// <summary>Seconds on the level clock at the start of every level.</summary>
    public const float LevelTime = 60;

    /// <summary>Below this many seconds the ticking keeps playing; above it the running clock stops it.</summary>
    private const float TickingKeepsPlaying = 10;

    /// <summary>Height up to which the craft rises after a won level, and its speed.</summary>
    private const float RiseHeight = 10, RiseSpeed = 4;

    /// <summary>How long the completion show lasts before the game goes back to the menu.</summary>
    private const float ShowLength = 20;

    private const float FireworkInterval = 0.5f;

    private const float FireworkLife = 10;

    /// <summary>The texts of every whole second the clock can show, made once.</summary>
    private static readonly string[] SecondTexts = MakeNumberTexts((int)LevelTime);

    /// <summary>The ticking was asked to start in this frame step; the source is started at its end if it still is.</summary>
    private bool tickingWanted;

    private int shownSeconds = -1;

    /// <summary>The clock as the level was won: the status bar shows it while the level end lasts.</summary>
    private float timeLeftAtLevelEnd;
    private int shownLives = int.MinValue;
    private int shownScore = int.MinValue;

    private static string[] MakeNumberTexts(int max)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>A fresh level clock: bonuses end, the ticking stops, 60 s to go.</summary>
    public void Reset()
    {
        Session.StopAllBonuses();
        TitTakPaused = false;
        AlreadyCollided = false;
        StopTicking();
        Session.TimeLeft = LevelTime;
        Session.TimeTotal = 0;
    }

    /// <summary>The game-over panel's replay: a fresh clock and three lives.</summary>
    public void ReplayLevel()
    {
        Reset();
        Lifes = 3;
    }

    /// <summary>A continue after a game over: one more life, a full clock, the craft drops in again.</summary>
    public void RewardContinueLevel()
    {
        Lifes += 1;
        StopTicking();
        Session.TimeLeft = LevelTime;
        OnPlayerBorn();
    }

    /// <summary>True once, when the craft has run out of lives or time: the playfield then shows the game over.</summary>
    public bool GameOverFirstCall()
    {
        if (Session.State != STATE.cmGameOverPrepare)
        {
            return false;
        }

        StopSounds();
        Session.State = STATE.cmGameOver;
        return true;
    }

    /// <summary>Silences the ticking until the pause is left (game over, pause, level complete).</summary>
    public void PauseTikTakSounds()
    {
        TitTakPaused = true;
        IsTikTakPlayed = false;
        StopTicking();
    }

    public void StopSounds()
    {
        TitTakPaused = true;
        AudioSrc?.Stop();
        StopTicking();
    }

    /// <summary>Stops the rotor and the ticking; the playfield's pause calls it.</summary>
    public void Pause()
    {
        AudioSrc?.Stop();
        StopTicking();
    }

    /// <summary>The level is won: the jingle plays, the clock is reset and the craft rises.</summary>
    public void OnLevelCompl()
    {
        StopSounds();
        Session.AudioManager?.PlaySound(LevCmpClip, gameObject.position);
        timeLeftAtLevelEnd = Session.TimeLeft; // the status bar keeps showing it until the next level starts
        Reset();
        Session.State = STATE.cmLevelCompleted;
    }

    /// <summary>The last level is won: the completion show begins, and no pick-up drops in during it.</summary>
    public void SetGameCompleted()
    {
        Session.State = STATE.cmGameCompleted;
        Session.IsGameCompleted = true;
    }

    /// <summary>Out of lives, or out of time (which stops the ticking): the playfield shows the game over next.</summary>
    private void GameOverChecks()
    {
        if (Lifes == 0 && Session.State is not (STATE.cmGameOverPrepare or STATE.cmGameOver))
        {
            Session.State = STATE.cmGameOverPrepare;
        }

        if (Session.TimeLeft <= 0 && Session.State is not (STATE.cmGameOverPrepare or STATE.cmGameOver))
        {
            Session.Deaths.Add(DeathCause.TimeOut);
            Session.State = STATE.cmGameOverPrepare;
            StopTicking();
        }
    }

    private void TickingStartStop()
    {
        if (TitTakPaused)
        {
            return;
        }

        if (Session.TimeLeft < lowTime && !IsTikTakPlayed)
        {
            IsTikTakPlayed = true;
            tickingWanted = true;
        }

        if (Session.TimeLeft > lowTime && IsTikTakPlayed)
        {
            IsTikTakPlayed = false;
            StopTicking();
        }
    }

    private void StopTicking()
    {
        tickingWanted = false;
        TimeAudioSrc?.Stop();
    }

    private void FlushTicking()
    {
        if (!tickingWanted)
        {
            return;
        }

        tickingWanted = false;
        if (TimeAudioSrc is { isPlaying: false } src)
        {
            src.Play();
        }
    }

    private void Rise(float dt)
    {
        Vec3 p = gameObject.position;
        if (p.y < RiseHeight)
        {
            gameObject.position = new Vec3(p.x, p.y + (RiseSpeed * dt), p.z);
        }
    }

    /// <summary>While the game runs: the camera, the one-shot amounts, the clock and the three labels.</summary>
    private void RunningStatus(float dt)
    {
        mainCamera?.SetDistance(Session.CameraSlope.Value);
        Lifes += Session.PlayerLife.GetValue();
        Session.Score += Session.PlayerScoreBonus.GetValue();
        Session.TimeLeft += Session.PlayerTime.GetValue();
        if (Session.TimeLeft > TickingKeepsPlaying)
        {
            IsTikTakPlayed = false;
            StopTicking();
        }

        if (Session.TimeLeft > LevelTime)
        {
            Session.TimeLeft = LevelTime;
        }

        Session.TimeLeft -= dt;
        Session.TimeTotal += dt;
        if (Session.TimeLeft < 0)
        {
            Session.TimeLeft = 0;
        }

        ShowStatus();
    }

    /// <summary>The labels get a new text only when the number they show changes.</summary>
    private void ShowStatus()
    {
        float clock = Session.State == STATE.cmLevelCompleted ? timeLeftAtLevelEnd : Session.TimeLeft;
        int seconds = (int)MathF.Round(clock, MidpointRounding.AwayFromZero);
        if (TimeText != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            TimeText.text = seconds >= 0 && seconds < SecondTexts.Length ? SecondTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
        }

        if (LifesText != null && Lifes != shownLives)
        {
            shownLives = Lifes;
            LifesText.text = Lifes.ToString(CultureInfo.InvariantCulture);
        }

        if (ScoreText != null && Session.Score != shownScore)
        {
            shownScore = Session.Score;
            ScoreText.text = Session.Score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The craft circles over the field while fireworks go up; after 20 s the game goes back to the menu.</summary>
    private void CompletionShow(float dt)
    {
        goShowTime += dt;
        fwRunTime += dt;
        if (goShowTime > ShowLength)
        {
            Map?.ToMenu();
        }

        mdlRotor?.Rotate(Vec3.Up, 10 * dt);
        angle += dt;
        var target = new Vec3(32 + (30 * MathF.Sin(angle)), 6, 24 + (15 * MathF.Cos(angle)));
        gameObject.position = Vec3.Lerp(gameObject.position, target, 0.025f);
        if (fwRunTime > FireworkInterval)
        {
            Rand random = Game.Random;
            int fx = random.Range(3, 60);
            int fz = random.Range(3, 44);
            if (Fireworks.Length > 0)
            {
                GameObject? template = Fireworks[random.Range(0, Fireworks.Length)];
                if (template != null)
                {
                    Game.Destroy(Game.Instantiate(template, new Vec3(fx, 1, fz)), FireworkLife);
                }
            }

            if (FwExpl.Length > 0)
            {
                Session.AudioManager?.PlaySound(FwExpl[random.Range(0, FwExpl.Length)], gameObject.position);
            }

            fwRunTime = 0;
        }
    }
}
