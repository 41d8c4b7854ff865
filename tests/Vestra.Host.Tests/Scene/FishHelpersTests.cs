using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

public sealed class FishHelpersTests : HostTest
{
    [Fact]
    public void CreateFish_copies_each_template_once_on_the_frame_after_begin()
    {
        var shark = new SceneObject("shark");
        var carp = new SceneObject("carp");
        var spawner = new SceneObject("spawner").AddComponent<CreateFish>();
        spawner.FishList.AddRange([shark, carp]);
        Step();
        Assert.Null(SceneObject.Find("shark0"));

        spawner.begin = true;
        Frames(3);

        Assert.False(spawner.begin);
        Assert.NotNull(SceneObject.Find("shark0"));
        Assert.NotNull(SceneObject.Find("carp1"));
        Assert.Equal(5, Vestra.Engine.Scenes.Active.Roots.Count);
    }

    [Fact]
    public void FishAnimController_forwards_state_and_speed_to_the_animator()
    {
        var fish = new SceneObject("fish");
        var animator = fish.AddComponent<SpriteAnimator>();
        animator.Parameters.Add(new AnimatorParameter { Name = FishAnimController.ChangeAnimParameter });
        var action = fish.AddComponent<FishAction>();
        var controller = fish.AddComponent<FishAnimController>();

        controller.OnChangeAnim(3);
        controller.OnChangeSpeed(2.5f);

        Assert.Equal(3, animator.GetInteger("ChangeAnim"));
        Assert.Equal(2.5f, animator.Speed);
        Assert.Same(animator, controller.Animator);
        Assert.Same(action, controller.Fish);
        Assert.Equal(["ChangeAnim"], controller.Parameters.Select(p => p.Name));
        Assert.Equal(-1, controller.state);
    }
}
