/*
 * Tests that animation clips drive a widget's position, alpha and scale over time, and which clock
 * they follow. Ui.Animate attaches a clip to a panel, Host.RunFor advances the frames, and the
 * pose is then read back from the panel's own components.
 */
using System.Numerics;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class AnimationTests : UiScene
{
    [Fact]
    public void The_default_clip_plays_when_the_object_is_shown_and_ends_on_its_last_pose()
    {
        var piece = Ui.Panel(Canvas, "Fuel", UiAnchor.Bottom, new Vector2(0, -200), new Vector2(200, 100));
        var clip = new AnimationClip("In", 0.5f).Move(new Vector2(0, -200), new Vector2(0, 40)).Fade(0f, 1f).Scale(0.5f, 1f).Ease(AnimationEase.Linear);
        var anim = Ui.Animate(piece, clip);
        // Hidden first, so that showing it again is what starts the clip.
        piece.gameObject.SetActive(false);
        Host.Frame();

        piece.gameObject.SetActive(true);
        Assert.True(anim.isPlaying);
        Host.RunFor(0.25f);
        // Half of a linear 0.5 s clip: -200 + 240 × 0.5 = -80. The range leaves room for frame
        // steps.
        Assert.InRange(piece.rectTransform.anchoredPosition.Y, -90f, -70f);
        Assert.InRange(piece.GetComponent<CanvasGroup>()!.alpha, 0.4f, 0.6f);

        // Runs to 0.75 s, past the end, so the last pose must be held exactly.
        Host.RunFor(0.5f);
        Assert.False(anim.isPlaying);
        Assert.Equal(new Vector2(0, 40), piece.rectTransform.anchoredPosition);
        Assert.Equal(1f, piece.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(Vector3.One, piece.transform.localScale);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_frozen_game_freezes_animations_unless_they_run_on_real_time(bool unscaled, float expected)
    {
        var piece = Ui.Panel(Canvas, "Ring", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        var anim = Ui.Animate(piece, new AnimationClip("Fade", 0.5f).Fade(0f, 1f), playAutomatically: false, unscaledTime: unscaled);
        Time.timeScale = 0f;
        anim.Play();
        Host.RunFor(1f);
        // On frozen game time the fade stays at its first pose, alpha 0; on real time one second
        // outlasts the clip and gives 1.
        Assert.Equal(expected, piece.GetComponent<CanvasGroup>()!.alpha);
    }
}
