using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Services;

namespace Game.Tests.Look;

/// <summary>Deaths in Level01 as the player sees them: how each kind looks, the eyes, and the rise at the checkpoint.</summary>
public sealed class DeathLookTests : IDisposable
{
    private const float PathY = -1.071f;
    private readonly ChapterPlay _play = new();
    private readonly List<string> _hits = new();

    public void Dispose() => _play.Dispose();

    private string Animation => _play.Player.Animator?.GetCurrentStateInfo(0).Name ?? "";

    private void Begin()
    {
        _play.Start("Main");
        _play.Host.Engine.Log.AddSink((level, text) => { if (text.Contains("hit '", StringComparison.Ordinal)) _hits.Add(text); });
    }

    /// <summary>The character under the dropped weight: standing (a crush), or put in the air just before it arrives (a blow).</summary>
    private DropObjectHandler DropTheWeight(bool inTheAir)
    {
        _play.Touch(_play.CheckPoint("AfterPlank"));
        var weight = _play.Find<DropObjectHandler>("Weight");
        var release = _play.Host.Engine.Scenes.FindObject("WeightRelease")!;
        _play.Place(release.Transform.Position.X, release.Transform.Position.Y + 0.05f, 1);
        if (!inTheAir)
        {
            _play.Place(weight.Transform.Position.X, PathY + 0.01f, 0);
            return weight;
        }
        _play.Place(release.Transform.Position.X - 2f, PathY + 0.01f, 1);
        _play.Until(() => weight.Transform.Position.Y < 1.3f, 3f, "the weight coming down");
        _play.Place(weight.Transform.Position.X, PathY + 0.65f, 0);
        return weight;
    }

    [Fact]
    public void A_weight_on_a_standing_character_crushes_it_once_and_comes_to_rest_on_the_ground_over_the_body()
    {
        Begin();
        var weight = DropTheWeight(inTheAir: false);
        _play.Until(() => CharacterManager.I!.IsDead, 3f, "the death under the weight");
        Assert.Equal(DeathKind.Crush, CharacterManager.I!.LastDeath);
        _play.Frames(5);
        Assert.Equal("DeadCrush", Animation);
        // Well into the fade: the weight lies on the ground where the body is, not bounced up onto its collider.
        _play.Seconds(1f);
        Assert.Equal("DeadCrush", Animation);
        float bottom = weight.Transform.Position.Y - 0.25f;
        Assert.True(bottom < PathY + 0.05f, $"the weight rests with its bottom at {bottom:0.000}, above the ground at {PathY}");
        Assert.Single(_hits);
        Assert.True(CharacterManager.I.EyeLight < 0.05f, $"the eyes still glow at {CharacterManager.I.EyeLight:0.00}");
        _play.AssertNoProblems();
    }

    [Fact]
    public void Each_kind_of_death_looks_its_own_way_and_the_eyes_go_dark()
    {
        Begin();
        var seen = new List<(DeathKind Kind, string Animation)>();
        bool pitBodyInView = true;
        void Watch(string what)
        {
            _play.Until(() => CharacterManager.I!.IsDead, 4f, what);
            _play.Seconds(1.2f);
            seen.Add((CharacterManager.I!.LastDeath, Animation));
            if (seen.Count == 1)
            {
                var head = new System.Numerics.Vector3(_play.PlayerAt.X, _play.PlayerAt.Y + 1.2f, 0f);
                pitBodyInView = Mirel.Cameras.OrvaneCameraController.I!.Camera!.WorldToViewport(head).Y > 0f;
            }
            Assert.True(CharacterManager.I.EyeLight < 0.05f, $"{what}: the eyes still glow at {CharacterManager.I.EyeLight:0.00}");
            _play.Until(() => !CharacterManager.I.IsDead, 5f, $"{what}: the rebirth");
            _play.Seconds(2.5f);
        }

        // Into the pit under the gaps.
        _play.Place(25.6f, 0.5f, 0);
        Watch("the fall into the pit");
        // Struck from above while in the air over the path.
        DropTheWeight(inTheAir: true);
        Watch("the blow of the weight");
        DropTheWeight(inTheAir: false);
        Watch("the crush under the weight");

        // The pit's floor lies below the chapter's death area: the body drops out of the view, and that is the look.
        Assert.Equal(DeathKind.OutOfSight, seen[0].Kind);
        Assert.False(pitBodyInView, "the body lies in view at the bottom of the pit");
        Assert.Equal((DeathKind.Hit, "DeadHit"), seen[1]);
        Assert.Equal((DeathKind.Crush, "DeadCrush"), seen[2]);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_reborn_character_gets_up_as_the_screen_opens_and_its_eyes_light_again()
    {
        Begin();
        _play.Place(25.6f, 0.5f, 0);
        _play.Until(() => CharacterManager.I!.IsDead, 4f, "the fall into the pit");
        // The first frame the mask starts to open, the character is at the checkpoint, lying: it rises, not pops up standing.
        _play.Until(() => Mirel.UI.UIManager.I!.BlackMaskAlpha < 0.98f && _play.PlayerAt.Y > -1.2f, 6f, "the screen opening");
        _play.Frames(2);
        Assert.Equal("WakeUp", Animation);
        Assert.True(CharacterManager.I!.EyeLight < 0.5f);
        _play.Until(() => Animation == "Idle", 4f, "standing again");
        Assert.Equal(1f, CharacterManager.I.EyeLight);
        Assert.False(CharacterManager.I.IsDead);
        _play.AssertNoProblems();
    }
}
