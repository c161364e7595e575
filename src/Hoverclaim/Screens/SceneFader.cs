using System.Collections;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// Every scene change goes through black: the scene fades out, the next one loads and fades in.
/// <see cref="FadeInProgress"/> freezes the game objects from the start of a fade-out until the next
/// scene's fade-in begins. Each fade takes 0.8 s of game time.
/// </summary>
public sealed class SceneFader : Behaviour
{
    private const float Speed = 1.25f;

    /// <summary>A full-screen image over everything; its colour is black at the fade's opacity.</summary>
    public Image? Img;

    /// <summary>Maps the fade position (0 to 1) to the opacity (0 clear, 1 black).</summary>
    public AnimationCurve Curv = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The scene opens with the curtain already clear, without a fade-in (benchmark runs measure the scene itself).</summary>
    public bool StartClear;

    public override void OnStart()
    {
        if (StartClear)
        {
            Game.Session.FadeInProgress = false;
            SetOpacity(0);
            return;
        }

        StartRoutine(FadeIn());
    }

    /// <summary>Fades to black, then loads the scene named <paramref name="Scene"/>.</summary>
    public void FadeAndChangeScene(string Scene) => StartRoutine(FadeOut(Scene));

    private IEnumerator FadeIn()
    {
        Game.Session.FadeInProgress = false;
        float t = 1;
        while (t > 0)
        {
            t -= Game.Time.deltaTime * Speed;
            SetOpacity(Curv.Evaluate(t));
            yield return null;
        }
    }

    private IEnumerator FadeOut(string scene)
    {
        Game.Session.FadeInProgress = true;
        float t = 0;
        while (t < 1)
        {
            t += Game.Time.deltaTime * Speed;
            SetOpacity(Curv.Evaluate(t));
            yield return null;
        }

        Game.LoadScene(scene);
    }

    private void SetOpacity(float opacity)
    {
        if (Img != null)
        {
            Img.color = Color.Black.WithAlpha(opacity);
        }
    }
}
