/*
 * Checks the small components that join the virtual inputs to other code: two setters that write a
 * button or an axis by id, and a character input that reads them. A setter is spawned with its id,
 * the world steps once so that it can start, and only then is it told to write. An id that matches
 * nothing must lead to no effect or to neutral input, not to an exception or a new registration.
 */
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class SetterTests
{
    [Fact]
    public void Setters_write_their_objects_once_started()
    {
        var world = new InputWorld();
        var button = world.Input.RegisterButton("JumpButton", false);
        var axis = world.Input.RegisterAxis("Level", 0f);
        var buttonSetter = world.Spawn<InputButtonSetter>(s => s.m_buttonId = "JumpButton");
        var axisSetter = world.Spawn<VirtualAxisSetter>(s => s.m_axisId = "Level");
        world.Step();

        buttonSetter.SetButtonState(true);
        axisSetter.SetAxis(3);

        Assert.True(button.Value);
        Assert.Equal(3f, axis.Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Missing")]
    public void Setters_with_an_empty_or_unknown_id_do_nothing(string id)
    {
        // Other inputs are registered, so a setter that fell back to any of them would show.
        var world = new InputWorld();
        var button = world.Input.RegisterButton("JumpButton", false);
        var axis = world.Input.RegisterAxis("Level", 0f);
        var buttonSetter = world.Spawn<InputButtonSetter>(s => s.m_buttonId = id);
        var axisSetter = world.Spawn<VirtualAxisSetter>(s => s.m_axisId = id);
        world.Step();

        buttonSetter.SetButtonState(true);
        axisSetter.SetAxis(1);

        Assert.False(button.Value);
        Assert.Equal(0f, axis.Value);
        // The writes without a target must not have registered the id either.
        Assert.Null(world.Input.GetButton(id));
        Assert.Null(world.Input.GetAxis(id));
    }

    [Fact]
    public void Character_input_without_its_ids_answers_no_input()
    {
        var world = new InputWorld();
        var source = world.Spawn<CharacterVirtualInput>(c => c.inputAxisName = string.Empty);

        // The test registers no axis or jump button, so the answers have to be the neutral 0, 0
        // and false.
        Assert.Equal(0f, source.GetHorizontal());
        Assert.Equal(0f, source.GetVertical());
        Assert.False(source.IsJumpPressed());
    }
}
