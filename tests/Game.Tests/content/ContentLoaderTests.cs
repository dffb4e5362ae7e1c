/*
 * Checks that ContentLoader.Load turns a content folder into templates, a progression table and
 * environments that match the files. Two tests load the real content and compare it with the
 * parsed model that the result carries along; the others write small changes into a ContentFixture
 * folder and follow known numbers through to scene objects. They build on one chain: bad content
 * stops the load with the validator's line, sound content gives one template per chunk name, and
 * the generator or Instantiate lays chunks out from those.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class ContentLoaderTests : EngineFixture
{
    /// <summary>
    /// The same library goes into Load and into the expectations, which is what lets the tests ask
    /// for the very same jump records and clips rather than equal ones.
    /// </summary>
    private readonly JumpLibrary jumps = new(new HumanoidClips());

    [Fact]
    public void Every_chunk_file_becomes_a_template_with_its_length_splines_roads_and_jump_records()
    {
        var content = ContentLoader.Load(ContentFolders.Real, engine.Scene, jumps);

        // Templates are keyed by chunk name, so a file that gives no template of its own makes
        // this count fall short.
        Assert.Equal(Directory.GetFiles(Path.Combine(ContentFolders.Real, "chunks"), "*.json").Length, content.Templates.Count);
        foreach (var definition in content.Model.Chunks)
        {
            var template = content.Templates[definition.Name];
            var chunk = template.Get<LevelChunk>()!;
            Assert.Equal(definition.Length, chunk.length);
            // An ending in the file decides the component type: the template carries an
            // EndLevelChunk exactly when the file has one.
            Assert.Equal(definition.Ending is not null, chunk is EndLevelChunk);
            Assert.Equal(definition.Splines.Length, chunk.splines.Length);
            for (int s = 0; s < chunk.splines.Length; s++)
            {
                var spline = chunk.splines[s];
                var points = definition.Splines[s].Points;
                Assert.Equal(points.Length, spline.ControlPointCount);
                // World positions are compared with the file's numbers as they stand, which works
                // because a template rests unmoved at the origin.
                Assert.Equal(points[0], spline.FirstVisibleControlPoint.Transform.Position);
                Assert.Equal(points[^1], spline.LastVisibleControlPoint.Transform.Position);
                Assert.True(spline.Length > 0f);
                Assert.NotNull(spline.GetComponent<RoadRibbon>());
                var records = spline.GetComponent<SplineJump>()!.jumps;
                // Records keep the order of the names in the file, so the two lists can be matched
                // by index.
                Assert.Equal(definition.Splines[s].Jumps.Length, records.Length);
                for (int j = 0; j < records.Length; j++)
                {
                    // The runner's own records are handed out as they are, so the runner and the chunks share them.
                    if (jumps.Find(definition.Splines[s].Jumps[j]) is { } own) Assert.Same(own, records[j]);
                    else Assert.NotNull(records[j].animationClip);
                }
            }
            var slots = template.Get<ChunkSlots>()!;
            Assert.Equal(definition.Enemies, slots.enemies);
            Assert.Equal(definition.Coins, slots.coins);
        }
    }

    [Fact]
    public void The_table_and_the_environments_point_at_the_loaded_templates_and_colours()
    {
        var content = ContentLoader.Load(ContentFolders.Real, engine.Scene, jumps);
        var table = content.Model.Progression;
        var data = content.Progression;

        // Identity matters here, not equality: the table must hold the template's own LevelChunk,
        // the one that Chunk finds by name.
        Assert.Same(content.Chunk(table.StartChunk), data.startChunk);
        Assert.Same(content.Chunk(table.EndChunk), data.endChunk);
        Assert.Equal(table.LevelChunks, Array.ConvertAll(data.levelChunks, c => c.Name));
        Assert.Equal(table.LevelsLength, data.levelsLength);
        Assert.Equal(table.AvailableLevelChunksByLevel, data.availableLevelChunksByLevel);
        Assert.Equal(table.ChunksSpacing, data.chunksSpacing);
        Assert.Equal(table.FtueLevels.Length, data.ftueLevels.Length);
        for (int f = 0; f < data.ftueLevels.Length; f++)
        {
            // A hand-made level may leave out its start chunk; then both sides are null and the
            // comparison still holds.
            Assert.Equal(table.FtueLevels[f].StartChunk, data.ftueLevels[f].startChunk?.Name);
            Assert.Equal(table.FtueLevels[f].LevelChunks, Array.ConvertAll(data.ftueLevels[f].levelChunks, c => c.Name));
            Assert.Same(content.Chunk(table.FtueLevels[f].EndChunk), data.ftueLevels[f].endChunk);
        }
        for (int e = 0; e < content.Environments.Length; e++)
        {
            var source = content.Model.Environments[e];
            // The horizon colour of the sky goes to fogMatColor, while the file's fog colour goes
            // to fogColor, so the two must not be swapped.
            Assert.Equal(source.SkyZenith, content.Environments[e].skyboxColor);
            Assert.Equal(source.SkyHorizon, content.Environments[e].fogMatColor);
            Assert.Equal(source.Fog, content.Environments[e].fogColor);
        }
    }

    [Fact]
    public void Decoration_stage_and_jump_variants_are_built_as_the_files_say()
    {
        using var fixture = new ContentFixture();
        // The variant takes its clip from JumpHop and brings its own multipliers; the spline of
        // chunk b names it below.
        fixture.Write("jumps.json", """{ "variants": [ { "name": "SlowHop", "base": "JumpHop", "jumpSpeedMultiplier": 0.5, "landSpeedMultiplier": 2 } ] }""");
        // The road and the cube have the same colour, #102030, which the shared material check
        // needs. The cylinder's colour carries an alpha of 0x80, 128 of 255.
        fixture.Write("chunks/b.json", """
            {
              "name": "b", "length": 14,
              "road": { "width": 4, "color": "#102030" },
              "splines": [ { "points": [[0, 0, -7], [0, 0, 7]], "jumps": ["SlowHop"] } ],
              "decorations": [
                { "shape": "cylinder", "size": [1, 3, 1], "position": [2, -1.5, 0], "rotation": [0, 90, 0], "color": "#FF000080" },
                { "shape": "cube", "size": [2, 1, 2], "position": [-2, -1, 3], "color": "#102030" }
              ]
            }
            """);

        var content = ContentLoader.Load(fixture.Directory, engine.Scene, jumps);

        var b = content.Templates["b"].Root;
        var spline = content.Chunk("b").splines[0];
        var slow = Assert.Single(spline.GetComponent<SplineJump>()!.jumps);
        // The clip is shared with the base jump, while the multipliers 0.5 and 2 belong to the
        // variant's own record.
        Assert.Same(jumps.Find("JumpHop")!.animationClip, slow.animationClip);
        Assert.Equal((0.5f, 2f), (slow.jumpSpeedMultiplier, slow.landSpeedMultiplier));
        var road = spline.GetComponent<RoadRibbon>()!;
        Assert.Equal(4f, road.Width);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), road.RoadMaterial!.Color);

        var decoration = b.Transform.Find("Decoration")!;
        // Children follow the order of the file's list: index 0 is the cylinder, index 1 the cube.
        Assert.Equal(2, decoration.ChildCount);
        var pillar = decoration.GetChild(0);
        Assert.Equal(new Vector3(2f, -1.5f, 0f), pillar.LocalPosition);
        // Rotations are compared by the angle between them, which absorbs rounding in the
        // conversion from degrees.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), pillar.LocalRotation) < 0.01f);
        var pillarRenderer = pillar.Object.GetComponent<MeshRenderer>()!;
        Assert.Equal(Mesh.Cylinder.WithSize(new Vector3(1f, 3f, 1f)), pillarRenderer.Mesh);
        // An alpha below full is what makes the material a blended one.
        Assert.Equal(MaterialBlend.Transparent, pillarRenderer.SharedMaterial!.Blend);
        // One material per colour across the whole content: the block and the road share theirs.
        Assert.Same(road.RoadMaterial, decoration.GetChild(1).Object.GetComponent<MeshRenderer>()!.SharedMaterial);

        var end = (EndLevelChunk)content.Chunk("end");
        Assert.Equal(EndingType.Dance, end.endingType);
        var stage = end.Transform.Find("Stage")!;
        var stageMesh = stage.Object.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(MeshKind.Cylinder, stageMesh.Kind);
        // The file gives a radius of 2, so the cylinder is 4 across in x and z; its height of 1
        // does not come from the file. With its top at y 0, its centre lies at y -0.5.
        Assert.Equal(new Vector3(4f, 1f, 4f), stageMesh.Size);
        // Its top is where the last road ends, where the runner dances.
        Assert.Equal(end.splines[^1].LastVisibleControlPoint.Transform.Position.Y, stage.Position.Y + stageMesh.Size.Y / 2f, 4);
    }

    [Fact]
    public void The_gap_the_validator_measures_is_the_gap_the_generator_lays()
    {
        // 'a' ends 0.5 units before the start of 'b' once the generator has laid them with a pulled-back spacing.
        using var fixture = new ContentFixture();
        // Chunk a is 20 long and b 14, so with the spacing of -3 their centres lie 10 + 7 - 3 = 14
        // apart in z. The road of a ends at z 8 and that of b starts at 14 - 5.6 = 8.4, shifted
        // 0.3 in x: the gap is (0.3, 0.4), 0.5 long. In height it is -5 + 0 - 1 = -6.
        fixture.Write("chunks/a.json", ContentFixture.A.Replace("[0, 1, 10]", "[0, 1, 8]"));
        fixture.Write("chunks/b.json", ContentFixture.B.Replace("[0, 0, -7]", "[0.3, 0, -5.6]"));
        // The search text with "a" alone matches the hand-made level; the pool's list reads ["a",
        // "b"] and stays as it is.
        fixture.Write("progression.json", ContentFixture.Progression
            .Replace("\"startChunk\": \"start\"", "\"chunksSpacing\": [0, -5, -3], \"startChunk\": \"start\"")
            .Replace("\"levelChunks\": [\"a\"]", "\"levelChunks\": [\"a\", \"b\"]"));
        var content = ContentLoader.Load(fixture.Directory, engine.Scene, jumps);
        var generator = engine.Scene.CreateObject("Level").AddComponent<LevelGenerator>();
        generator.data = content.Progression;
        generator.environments = content.Environments;

        // Level 1 is the hand-made level, which has no start chunk, so index 0 is a and index 1 is
        // b.
        var chunks = generator.Init(1);

        Vector3 gap = chunks[1].splines[0].FirstVisibleControlPoint.Transform.Position - chunks[0].splines[^1].LastVisibleControlPoint.Transform.Position;
        Assert.Equal(0.5f, new Vector2(gap.X, gap.Z).Length(), 4);
        Assert.Equal(-6f, gap.Y, 4);
    }

    [Fact]
    public void Bad_content_throws_the_validators_line()
    {
        using var fixture = new ContentFixture();
        // Moves the start of the second spline to x 0, z -3, in line with the end of the first, so
        // the jump between them has no horizontal length.
        fixture.Write("chunks/a.json", ContentFixture.A.Replace("[0, 0, 3], [0, 1, 10]", "[0, 5, -3], [0, 1, 10]"));

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(fixture.Directory, engine.Scene, jumps));

        // The exception's message is word for word the single line that Validate gives for the
        // folder; File and Entry hold its first two parts.
        Assert.Equal(Assert.Single(ContentValidator.Validate(fixture.Directory)), error.Message);
        Assert.Equal((fixture.Display("chunks/a.json"), "splines[1]"), (error.File, error.Entry));
    }

    [Fact]
    public void A_copy_of_a_chunk_carries_its_slots_and_places_them_with_it()
    {
        using var fixture = new ContentFixture();
        var content = ContentLoader.Load(fixture.Directory, engine.Scene, jumps);

        // The copy is put away from the origin, so a position left in template space would show.
        var copy = engine.Scene.Instantiate(content.Templates["a"], new Vector3(0f, -5f, 40f), Quaternion.Identity);
        engine.Step();

        var slots = copy.GetComponent<ChunkSlots>()!;
        var enemy = Assert.Single(slots.enemies);
        // The slot itself stays in chunk space, and ToWorld adds the copy's place on request: (3,
        // 0.4, 0) + (0, -5, 40) = (3, -4.6, 40).
        Assert.Equal(new EnemySlot(new Vector3(3f, 0.4f, 0f), "Homing"), enemy);
        Assert.Equal(new Vector3(3f, -4.6f, 40f), slots.ToWorld(enemy.Position));
        var coins = Assert.Single(slots.coins).Positions();
        // Chunk space again: three coins in an arc of height 1, so the ends stay at y 1 and the
        // middle one rises to 2.
        Assert.Equal([new Vector3(0f, 1f, -3f), new Vector3(0f, 2f, 0f), new Vector3(0f, 1f, 3f)], coins);
        // The copy's road draws along its own spline.
        var chunk = copy.GetComponent<LevelChunk>()!;
        Assert.NotNull(chunk.splines[0].GetComponent<RoadRibbon>()!.RoadRenderer!.Mesh);
        // The road of a starts at z -10 in its chunk, so the copy's starts at 40 - 10 = 30.
        Assert.Equal(new Vector3(0f, -5f, 30f), chunk.splines[0].FirstVisibleControlPoint.Transform.Position);
    }
}
