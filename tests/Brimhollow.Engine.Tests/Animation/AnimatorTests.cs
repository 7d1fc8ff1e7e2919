/*
 * Checks the Animator's two jobs: holding named parameters, and keeping the time of the clip being
 * played. Parameters can be reached by name or by an id from Animator.ParameterId; ids are shared
 * by all animators, while the values belong to one animator. The clock moves only when the host
 * runs frames.
 */
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Hosting;

namespace Brimhollow.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_keep_their_values_triggers_fire_once_and_a_clip_counts_its_own_time()
    {
        using var host = new HeadlessHost();
        var animator = host.World.Create("panel").AddComponent(new Animator { Speed = 2f });
        animator.SetBool("close", true);
        animator.SetFloat("speed", 1.5f);
        animator.SetInteger("pose", 3);
        animator.SetTrigger("pop");
        Assert.True(animator.GetBool("close"));
        Assert.Equal(1.5f, animator.GetFloat("speed"));
        Assert.Equal(3, animator.GetInteger("pose"));
        Assert.False(animator.GetBool("never set"));
        // Reading a trigger this way also clears it, so the second call finds nothing.
        Assert.True(animator.ConsumeTrigger("pop"));
        Assert.False(animator.ConsumeTrigger("pop"));

        Assert.Equal(0f, animator.ClipTime);
        animator.Play("open");
        // 30 frames are half a second, and Speed 2 doubles that to a clip time of 1.
        host.RunFrames(30);
        Assert.True(animator.IsPlaying("open"));
        Assert.Equal(1f, animator.ClipTime, 3);
        // Playing the clip that is already running starts it again from 0.
        animator.Play("open");
        Assert.Equal(0f, animator.ClipTime);
    }

    [Fact]
    public void A_parameter_id_names_the_same_value_as_its_name_on_every_animator_even_one_made_before_the_name()
    {
        using var host = new HeadlessHost();
        var early = host.World.Create("early").AddComponent<Animator>();
        // A name unknown until now gets an id past the end of the early animator's values.
        var name = "walking-" + Guid.NewGuid().ToString("N");
        var id = Animator.ParameterId(name);
        var late = host.World.Create("late").AddComponent<Animator>();

        Assert.Equal(id, Animator.ParameterId(name));
        // Reading past the values the animator has so far must give the default and not throw; the
        // write that follows must make room.
        Assert.False(early.GetBool(id));
        early.SetBool(id, true);
        Assert.True(early.GetBool(name));
        Assert.False(late.GetBool(name));
        late.SetInteger(name, 2);
        Assert.Equal(2, late.GetInteger(id));
        late.SetFloat(id, 0.25f);
        Assert.Equal(0.25f, late.GetFloat(name));
        // The writes on the other animator used the same id, yet this value has to stay.
        Assert.True(early.GetBool(id));
    }
}
