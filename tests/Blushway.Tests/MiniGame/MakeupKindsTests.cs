/*
 * Checks that the table of makeup types agrees with the enum and with the code that turns a type
 * into something on screen. The first two tests look at the records: each sits at its enum number,
 * holds usable values, and shares no identifying name with another. The third passes the types on
 * to the runner tools and shots, and the last covers indexes outside the table.
 */
using Blushway.Content;

namespace Blushway.Tests.MiniGame;

/// <summary>The makeup-type table is read by index everywhere: a record out of order, missing or sharing a key with
/// another would silently give one type another's face, save slot or animation.</summary>
public class MakeupKindsTests
{
    [Fact]
    public void Every_type_has_its_own_record_at_its_own_index()
    {
        var types = Enum.GetValues<MakeUpTypes>();
        // Equal counts close the gap the loop leaves: it visits enum values only, so a surplus
        // record would otherwise go unseen.
        Assert.Equal(types.Length, MakeupKinds.Count);
        foreach (var type in types)
        {
            var kind = MakeupKinds.Of(type);
            Assert.Equal(type, kind.Type);
            Assert.Equal((int)type, kind.ResultSlot);
            Assert.True(kind.Threshold is > 0f and < 100f, $"{type}: threshold {kind.Threshold}");
            Assert.True(kind.BrushRadius > 0f && kind.BrushGrowth >= 0f, $"{type}: brush {kind.BrushRadius} + {kind.BrushGrowth}");
            Assert.True(kind.HandOverDelay > 0f && kind.HitEffectSeconds > 0f, $"{type}: delays");
            foreach (var text in new[] { kind.FacePrefix, kind.CustomerKey, kind.ToolName, kind.IconLabel, kind.Region })
                Assert.False(string.IsNullOrWhiteSpace(text), $"{type}: an empty name");
        }
    }

    [Fact]
    public void No_two_types_share_a_face_prefix_a_saved_key_or_a_tool()
    {
        var all = MakeupKinds.All;
        Assert.Distinct(all.Select(k => k.FacePrefix));
        Assert.Distinct(all.Select(k => k.CustomerKey));
        Assert.Distinct(all.Select(k => k.ToolName));
        Assert.Distinct(all.Select(k => k.IconLabel));
        Assert.Contains(all, k => k.DyesHair);
    }

    [Fact]
    public void Every_type_has_its_runner_tool_and_shot()
    {
        Assert.Equal(MakeupKinds.Count, HandTemplates.Tools.Length);
        var shots = new ShotTemplates();
        Assert.Distinct(MakeupKinds.All.Select(k => shots.ShotOf(k.Type)));
        var grip = new Blushway.Platform.SceneObject("Grip");
        // Compares the runtime classes of the built components, so two types sharing one tool
        // class fail. ToArray builds each tool once, while the grip still exists.
        var tools = MakeupKinds.All.Select(k => HandTemplates.BuildTool(k.Type, grip).Component.GetType()).ToArray();
        Assert.Distinct(tools);
        Blushway.Platform.SceneObject.Destroy(grip);
    }

    [Fact]
    public void A_type_past_the_table_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MakeupKinds.Of((MakeUpTypes)MakeupKinds.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => MakeupKinds.Of((MakeUpTypes)(-1)));
        // Progress wraps round instead of throwing: -1 lands on the last type, and with four types
        // 5 becomes 5 - 4 = 1, eyeshadow.
        Assert.Equal(MakeUpTypes.hair, MakeupKinds.ForProgress(-1));
        Assert.Equal(MakeUpTypes.eyeshadow, MakeupKinds.ForProgress(MakeupKinds.Count + 1));
    }
}
