/*
 * Checks the model files that one gen-models run writes, together with the recipes and looks they
 * are drawn from. xUnit builds the GeneratedModels fixture once for the class, and most tests read
 * its folder through the catalogue or through the paths that the game's own part, weapon and place
 * lists give. Others draw straight from BodyParts or ModelBank without touching a file. Two tests
 * compare whole folders byte for byte, against a second run and against the committed assets, so
 * any change to the drawing code calls for regenerating those assets.
 */
using System.Text.Json;
using Brickfall.Engine.Vox;
using Brickfall.Game.Squad;
using Brickfall.Game.Voxel;
using Brickfall.Tools.Commands;
using Brickfall.Tools.Models;

namespace Brickfall.Tools.Tests.Models;

public sealed class GenModelsTests : IClassFixture<GeneratedModels>
{
    /// <summary>
    /// Shared by the tests of this class, which must only read from its folder: a file changed
    /// there would be seen by whichever tests run later.
    /// </summary>
    private readonly GeneratedModels _generated;

    public GenModelsTests(GeneratedModels generated) => _generated = generated;

    /// <summary>
    /// The document is not disposed here because a JsonElement reads from its parent document;
    /// disposing it would make the returned array unusable.
    /// </summary>
    private JsonElement[] Catalogue() =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_generated.Folder, ModelCatalogue.FileName))).RootElement
            .GetProperty("models").EnumerateArray().ToArray();

    [Fact]
    public void Every_model_reads_back_as_catalogued_and_its_fragment_file_covers_each_voxel_once()
    {
        // Checked first, since a failed run would otherwise surface below as confusing missing
        // files.
        Assert.Equal((0, ""), (_generated.ExitCode, _generated.Error));
        var catalogue = Catalogue();
        Assert.Equal(ModelBank.Recipes.Count, catalogue.Length);
        foreach (var entry in catalogue)
        {
            string file = entry.GetProperty("file").GetString()!;
            var vox = VoxReader.ReadFile(Path.Combine(_generated.Folder, file));
            var model = Assert.Single(vox.Models);
            var size = entry.GetProperty("size");
            Assert.Equal((size.GetProperty("x").GetInt32(), size.GetProperty("y").GetInt32(), size.GetProperty("z").GetInt32()),
                (model.Size.X, model.Size.Y, model.Size.Z));
            Assert.True(vox.HasPaletteChunk, file);
            string kind = entry.GetProperty("kind").GetString()!;
            // Only buildings and props carry a fragment file. The flag also helps to choose the
            // palette: buildings, props, vehicles and places use the city colours, and any other
            // kind the figure colours.
            bool destructible = kind is "building" or "prop";
            var palette = destructible || kind is "vehicle" or "place" ? CityPalette.Palette : FigurePalette.Palette;
            Assert.Equal(palette.Rgba.ToArray(), vox.Palette.Rgba.ToArray());

            var grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(vox)[0]);
            int voxels = grid.Blocks.Count(b => b.active);
            Assert.Equal(entry.GetProperty("voxels").GetInt32(), voxels);
            // The list in the file and the filled cells of the grid must agree in number. Two
            // voxels at one position would fill a single cell and leave the list one longer.
            Assert.Equal(model.Voxels.Count, voxels);

            if (!destructible)
            {
                // For the other kinds both sides are checked, the null in the catalogue and the
                // absence of the file, so a stray fragment file is caught too.
                Assert.Equal(JsonValueKind.Null, entry.GetProperty("fragments").ValueKind);
                Assert.False(File.Exists(Path.Combine(_generated.Folder, FragmentFile.PathFor(file))), file);
                continue;
            }
            string fragmentsFile = entry.GetProperty("fragments").GetString()!;
            Assert.Equal(FragmentFile.PathFor(file), fragmentsFile);
            var fragments = FragmentFile.Parse(File.ReadAllText(Path.Combine(_generated.Folder, fragmentsFile)), fragmentsFile);
            Assert.Equal(entry.GetProperty("fragmentCount").GetInt32(), fragments.Length);
            // FindProblem gives null when the fragments fit the grid; otherwise its text becomes
            // the failure message.
            var problem = FragmentFile.FindProblem(fragments, grid);
            Assert.True(problem is null, $"{fragmentsFile}: {problem}");
        }
    }

    [Fact]
    public void Every_squad_and_zombie_look_has_all_its_parts_on_the_shared_canvases_and_no_two_looks_are_alike()
    {
        var looks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var look in CharacterLook.Squad.Concat(CharacterLook.Zombies))
        {
            var signature = new System.Text.StringBuilder();
            foreach (var part in CharacterPart.All)
            {
                // The game's paths start with "models/", while the generated folder stands for
                // that directory itself, so the prefix is cut off.
                string file = Path.Combine(_generated.Folder, part.PathFor(look.Name)["models/".Length..]);
                var model = Assert.Single(VoxReader.ReadFile(file).Models);
                Assert.Equal((part.SizeX, part.SizeY, part.SizeZ), (model.Size.X, model.Size.Y, model.Size.Z));
                Assert.NotEmpty(model.Voxels);
                // The signature joins the bytes of all parts of a look. Two looks may therefore
                // share a head or an arm, but not every part.
                signature.Append(Convert.ToHexString(File.ReadAllBytes(file)));
            }
            Assert.True(looks.Add(signature.ToString()), $"{look.Name} looks like another figure");
        }
        Assert.Equal(CharacterLook.Squad.Count + CharacterLook.Zombies.Count, looks.Count);
        // The sequences are compared in order, so the game's zombie list and the one drawn from
        // must name the same looks in the same order.
        Assert.Equal(CharacterLook.Zombies.Select(z => z.Name), BodyParts.Zombies.Select(z => z.Name));
        Assert.All(BodyParts.Zombies, z => Assert.True(z.Tears > 0f && z.Stains > 0f, $"{z.Name} is not worn"));
    }

    [Fact]
    public void A_torn_look_opens_its_cloth_to_the_skin_in_place_without_changing_the_shape()
    {
        var whole = BodyParts.Squad[0];
        // A copy that differs only in its name and tear amount, so a differing cell comes from one
        // of those two.
        var torn = whole with { Name = "torn", Tears = 0.4f };
        int cloth = 0, opened = 0;
        foreach (var part in CharacterPart.All)
        {
            var a = BodyParts.Draw(whole, part);
            var b = BodyParts.Draw(torn, part);
            for (int z = 0; z < a.SizeZ; z++)
                for (int y = 0; y < a.SizeY; y++)
                    for (int x = 0; x < a.SizeX; x++)
                    {
                        byte before = a.Get(x, y, z), after = b.Get(x, y, z);
                        // Colour 0 is an empty cell. Tearing may recolour a cell but must neither
                        // remove nor add one.
                        Assert.Equal(before != 0, after != 0);
                        if (before == whole.Shirt || before == whole.Trousers) cloth++;
                        if (before == after) continue;
                        Assert.Equal(whole.Skin, after);
                        opened++;
                    }
        }
        // With Tears at 0.4 the share opened has to lie between one and three fifths of the cloth:
        // for 1000 cloth cells, from 200 to 600. The lower bound also fails a Tears value that has
        // no effect.
        Assert.InRange(opened, cloth / 5, cloth * 3 / 5);
    }

    [Fact]
    public void Every_weapon_and_projectile_has_something_at_its_grip_and_ends_at_its_muzzle()
    {
        foreach (var weapon in WeaponModel.HeldWeapons.Concat(WeaponModel.Projectiles))
        {
            var model = Assert.Single(VoxReader.ReadFile(Path.Combine(_generated.Folder, weapon.Path["models/".Length..])).Models);
            Assert.Equal((weapon.SizeX, weapon.SizeY, weapon.SizeZ), (model.Size.X, model.Size.Y, model.Size.Z));
            // Cells are whole numbers, while grip and muzzle are points, hence the + 0.5 to reach
            // a cell's centre. With a grip at x = 3.0, cells 2 and 3 (centres 2.5 and 3.5) are
            // near enough and cell 1 (centre 1.5) is not.
            var cells = model.Voxels.Select(v => (v.X, v.Y, v.Z)).ToHashSet();
            // The hand closes on a solid cell next to the grip point, and the front cell layer is the muzzle's.
            Assert.Contains(cells, c => Math.Abs(c.X + 0.5f - weapon.Grip.X) <= 1f && Math.Abs(c.Y + 0.5f - weapon.Grip.Y) <= 1f
                                        && Math.Abs(c.Z + 0.5f - weapon.Grip.Z) <= 1f);
            // The barrel runs along y, so the model must fill its box to the last layer; an empty
            // layer there would leave a gap before the muzzle.
            Assert.Equal(weapon.SizeY - 1, cells.Max(c => c.Y));
            Assert.Contains(cells, c => c.Y == weapon.SizeY - 1 && Math.Abs(c.Z + 0.5f - weapon.Muzzle.Z) <= 1f);
        }
    }

    [Fact]
    public void The_city_has_a_dozen_buildings_of_16_to_64_cells_one_64_tall_and_ten_props()
    {
        var catalogue = Catalogue();
        var buildings = catalogue.Where(e => e.GetProperty("kind").GetString() == "building").ToArray();
        var props = catalogue.Where(e => e.GetProperty("kind").GetString() == "prop").ToArray();
        Assert.True(buildings.Length >= 12, $"{buildings.Length} buildings");
        Assert.True(props.Length >= 10, $"{props.Length} props");
        foreach (var b in buildings)
        {
            var size = b.GetProperty("size");
            int[] sides = [size.GetProperty("x").GetInt32(), size.GetProperty("y").GetInt32(), size.GetProperty("z").GetInt32()];
            // The limits apply to the longest side (16 to 64) and the shortest (at least 12),
            // whichever axes those are.
            Assert.True(sides.Max() is >= 16 and <= 64 && sides.Min() >= 12, $"{b.GetProperty("file")}: {string.Join("×", sides)}");
        }
        // Models have z upwards, so this is the height.
        Assert.Contains(buildings, b => b.GetProperty("size").GetProperty("z").GetInt32() == 64);
        Assert.Equal(catalogue.Length, catalogue.Select(e => e.GetProperty("file").GetString()).Distinct().Count());
    }

    [Fact]
    public void Every_place_is_drawn_at_the_size_the_game_places_it_by_and_stands_on_its_floor()
    {
        foreach (var place in Brickfall.Game.App.PlaceModel.All)
        {
            var model = Assert.Single(VoxReader.ReadFile(Path.Combine(_generated.Folder, place.Path["models/".Length..])).Models);
            Assert.Equal((place.SizeX, place.SizeY, place.SizeZ), (model.Size.X, model.Size.Y, model.Size.Z));
            // One voxel in the lowest layer is enough; without it the place would float above the
            // ground.
            Assert.Contains(model.Voxels, v => v.Z == 0);
        }
    }

    [Fact]
    public void Buildings_are_hollow_shells_with_something_inside()
    {
        foreach (var recipe in ModelBank.Recipes.Where(r => r.Kind == ModelKind.Building))
        {
            // Drawn afresh in memory, not read from the generated folder. For a box of 16 x 16 x
            // 20 = 5120 cells, the limits below allow from 103 to 2303 voxels.
            var canvas = recipe.Draw();
            int cells = canvas.SizeX * canvas.SizeY * canvas.SizeZ;
            // A solid block would fill most of its box; a shell with floors stays well under half.
            Assert.True(canvas.VoxelCount < cells * 0.45, $"{recipe.File}: {canvas.VoxelCount} of {cells} cells");
            Assert.True(canvas.VoxelCount > cells * 0.02, $"{recipe.File}: only {canvas.VoxelCount} of {cells} cells");
        }
    }

    [Fact]
    public void Generating_again_writes_identical_bytes()
    {
        // The second run goes to a folder with another name, so output that depended on the path,
        // the clock or an unseeded random source would differ.
        using var again = new GeneratedModels();
        Assert.Equal(GeneratedModels.ReadAll(_generated.Folder), GeneratedModels.ReadAll(again.Folder));
    }

    [Fact]
    public void The_committed_assets_are_what_the_generator_makes()
    {
        var committed = GeneratedModels.ReadAll(GeneratedModels.RepositoryModelsFolder());
        var fresh = GeneratedModels.ReadAll(_generated.Folder);

        // Both dictionaries sort by ordinal key, so equal sets of files compare equal. This
        // catches missing and left-over files alike, and must come before the loop, which looks up
        // each fresh name among the committed ones.
        Assert.Equal(fresh.Keys, committed.Keys);
        foreach (var (file, bytes) in fresh)
            Assert.True(bytes.AsSpan().SequenceEqual(committed[file]), $"assets/models/{file} is stale: run 'brickfall-tools gen-models'");
    }

    /// <summary>
    /// The first case is an unknown option, the second an option that lacks its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--out")]
    public void A_wrong_command_line_exits_2(params string[] args)
    {
        var error = new StringWriter();
        Assert.Equal(ExitCodes.Usage, new GenModelsCommand().Run(args, TextWriter.Null, error));
        Assert.Contains("usage: brickfall-tools gen-models", error.ToString());
    }
}
