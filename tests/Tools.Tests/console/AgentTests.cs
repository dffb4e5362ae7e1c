/*
 * Drives the console's agents the way a user would and checks what reaches the component. A test
 * opens the console through the fixture, finds an agent by the member's name, clicks, drags or
 * types through the engine, and then reads the gadget's field or its list of recorded calls. The
 * gadget is new for each test, so expected values start from its field initializers. The last test
 * destroys the gadget while the console is open and follows what becomes of its agents.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Tools.Tests;

public sealed class AgentTests : ConsoleFixture
{
    /// <summary>
    /// Member type and marker arguments decide together: two numbers give a slider, one number a
    /// counter, and an empty text leaves the choice to the type. So the int fields level, lives and
    /// plainInt end up with three different agents.
    /// </summary>
    [Fact]
    public void Each_marked_field_gets_the_agent_its_value_and_marker_call_for()
    {
        Open();
        Assert.IsType<SliderAgent>(ZorvanDriver.Find(console, "level"));
        Assert.IsType<CounterAgent>(ZorvanDriver.Find(console, "lives"));
        Assert.IsType<InputFieldAgent>(ZorvanDriver.Find(console, "plainInt"));
        Assert.IsType<CounterAgent>(ZorvanDriver.Find(console, "speed"));
        Assert.IsType<SliderAgent>(ZorvanDriver.Find(console, "size"));
        Assert.IsType<InputFieldAgent>(ZorvanDriver.Find(console, "drag"));
        Assert.IsType<ToggleAgent>(ZorvanDriver.Find(console, "armed"));
        Assert.IsType<DropAgent>(ZorvanDriver.Find(console, "mood"));
        Assert.IsType<InputFieldAgent>(ZorvanDriver.Find(console, "title"));
        Assert.IsType<VectorAgent>(ZorvanDriver.Find(console, "offset"));
        Assert.IsType<VectorAgent>(ZorvanDriver.Find(console, "tint"));
        // This field carries a marker too, but its type is object, for which there is no agent, so
        // the lookup gives null.
        Assert.Null(console.FindAgent("nothing"));
        Assert.IsType<MethodAgent>(ZorvanDriver.Find(console, "Greet"));
    }

    [Theory]
    [InlineData(0.5f, 6)]   // 1 + 9 x 0.5 = 5.5, which rounds to the even 6
    [InlineData(0f, 1)]
    [InlineData(1f, 10)]
    [InlineData(1.4f, 10)]  // dragged past the end: the range holds
    public void A_whole_number_slider_writes_rounded_values_within_its_range(float fraction, int expected)
    {
        // The marker sets the range 1 to 10; at fraction 1.4 the unclamped value would be 1 + 9 x
        // 1.4 = 13.6, and 10 is written.
        Open();
        var agent = AgentOf<SliderAgent>("level");
        ZorvanDriver.Drag(engine, agent.slider!, fraction);
        Assert.Equal(expected, gadget.level);
    }

    [Fact]
    public void Counters_step_by_their_marker_and_label_their_buttons()
    {
        Open();
        var speed = AgentOf<CounterAgent>("speed");
        Assert.Equal("-0.25", speed.backwardText!.Text);
        Assert.Equal("+0.25", speed.forwardText!.Text);
        // From 1, two steps forward and one back give 1 + 0.25 + 0.25 - 0.25 = 1.25. Quarters are
        // exact in binary, so the check needs no tolerance.
        ZorvanDriver.Click(engine, speed.forwardButton!);
        ZorvanDriver.Click(engine, speed.forwardButton!);
        ZorvanDriver.Click(engine, speed.backwardButton!);
        Assert.Equal(1.25f, gadget.speed);

        var lives = AgentOf<CounterAgent>("lives");
        // The marker's step is 2, so one click back takes 5 to 3.
        ZorvanDriver.Click(engine, lives.backwardButton!);
        Assert.Equal(3, gadget.lives);
    }

    [Fact]
    public void Typed_numbers_and_text_reach_the_field_and_bad_numbers_change_nothing()
    {
        Open();
        ZorvanDriver.Type(engine, AgentOf<InputFieldAgent>("drag").input!, "2.5");
        Assert.Equal(2.5f, gadget.drag);
        ZorvanDriver.Type(engine, AgentOf<InputFieldAgent>("title").input!, "zed");
        Assert.Equal("zed", gadget.title);

        var plain = AgentOf<InputFieldAgent>("plainInt");
        ZorvanDriver.Type(engine, plain.input!, "abc");
        Assert.Equal(7, gadget.plainInt);
        // The rejected text is replaced by the field's own value during the following frames, not
        // checked at once, hence the wait before reading the box.
        Frames(2);
        Assert.Equal("7", plain.input!.Text);
    }

    [Fact]
    public void A_switch_and_a_list_write_bool_and_enumeration_values()
    {
        Open();
        var armed = AgentOf<ToggleAgent>("armed");
        ZorvanDriver.Click(engine, armed.niceToggle!.GetComponent<UiButton>()!);
        Assert.True(gadget.armed);

        var mood = AgentOf<DropAgent>("mood");
        ZorvanDriver.Click(engine, mood.dropdown!);
        Assert.True(mood.dropdown!.IsOpen);
        Frames(1);
        // Child 2 is the third item, which stands for Wild, the third value of Mood. The list
        // exists only once the dropdown is open, so it is looked up after the click.
        var item = mood.dropdown.List!.Transform.GetChild(2).Object.GetComponent<UiRect>()!;
        // Press and release each get their own step, so that the engine sees the pointer go down
        // on the item and come up again.
        engine.Input.SetPointer(true, ZorvanDriver.Centre(item));
        engine.Step();
        engine.Input.SetPointer(false, ZorvanDriver.Centre(item));
        engine.Step();
        Assert.Equal(Mood.Wild, gadget.mood);
    }

    [Fact]
    public void Vectors_and_colours_change_one_component_and_keep_the_others()
    {
        Open();
        var offset = AgentOf<VectorAgent>("offset");
        // A Vector2 uses two of the agent's inputs; the third exists but is switched off.
        Assert.Equal(2, offset.count);
        Assert.False(offset.inputs[2].Object.ActiveSelf);
        ZorvanDriver.Type(engine, offset.inputs[0].input!, "5");
        Assert.Equal(new Vector2(5f, 2f), gadget.offset);

        // Inputs follow component order: index 2 is Z here, and index 3 is alpha for the colour
        // below.
        ZorvanDriver.Type(engine, AgentOf<VectorAgent>("aim").inputs[2].input!, "-1");
        Assert.Equal(new Vector3(1f, 2f, -1f), gadget.aim);

        ZorvanDriver.Type(engine, AgentOf<VectorAgent>("tint").inputs[3].input!, "0.5");
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), gadget.tint);
    }

    [Fact]
    public void A_method_button_calls_with_defaults_and_with_edited_arguments()
    {
        Open();
        var greet = AgentOf<MethodAgent>("Greet");
        Assert.Contains("Says hello.", greet.noon!.Text);
        ZorvanDriver.Click(engine, greet.executeButton!);
        Assert.Equal(["Greet"], gadget.calls);

        // The height has no default and starts as 0; the other four arguments start from the
        // defaults in the signature.
        var jump = AgentOf<MethodAgent>("Jump");
        ZorvanDriver.Click(engine, jump.executeButton!);
        Assert.Equal("Jump 0 2 '' True Wild", gadget.calls[^1]);

        // The arguments are indexed in parameter order: 0 is height, 2 is word and 3 is loud. The
        // two left alone, times and how, must keep 2 and Wild.
        ZorvanDriver.Type(engine, ((InputFieldAgent)jump.arguments[0]!).input!, "1.5");
        ZorvanDriver.Type(engine, ((InputFieldAgent)jump.arguments[2]!).input!, "hi");
        // The switch starts at the default true, so a single click makes it False.
        ZorvanDriver.Click(engine, ((ToggleAgent)jump.arguments[3]!).niceToggle!.GetComponent<UiButton>()!);
        ZorvanDriver.Click(engine, jump.executeButton!);
        Assert.Equal("Jump 1.5 2 'hi' False Wild", gadget.calls[^1]);
    }

    [Fact]
    public void A_string_argument_without_default_starts_as_the_word_string()
    {
        // Added before the console opens, because sections are built on opening.
        var o = Scene.CreateObject("Talker").AddComponent<Talker>();
        Open();
        var say = AgentOf<MethodAgent>("Say");
        // Jump's word has an empty default and starts empty; this one has no default at all. The
        // box and the stored argument must agree, since the call uses the argument.
        Assert.Equal("string", ((InputFieldAgent)say.arguments[0]!).input!.Text);
        Assert.Equal("string", say.Arguments[0]);
        ZorvanDriver.Click(engine, say.executeButton!);
        Assert.Equal("string", o.said);
    }

    public sealed class Talker : Behaviour
    {
        public string said = "";
        [Zorvan.Command("")] public void Say(string word) => said = word;
    }

    [Fact]
    public void A_destroyed_component_takes_its_field_agents_and_then_its_section_away()
    {
        Open();
        var sections = console.Sections.Count;
        var slider = AgentOf<SliderAgent>("level");
        var greet = AgentOf<MethodAgent>("Greet");
        // The gadget stays readable as a plain object after this, which lets the last line check
        // its call list.
        Scene.DestroyNow(gadget);
        Frames(2);
        Assert.True(slider.IsDestroyed);
        Assert.False(greet.Valid());
        // Method agents stay with their dead target, so the section is kept until the next refresh.
        Assert.Equal(sections, console.Sections.Count);
        // The button can still be clicked, but an agent that is no longer valid must not call into
        // the dead component.
        ZorvanDriver.Click(engine, greet.executeButton!);
        Assert.Empty(gadget.calls);
    }
}
