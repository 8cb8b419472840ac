/*
 * Lists the models the tool can draw and writes them to a folder. Recipes pairs a file name, a
 * title and a kind with a drawing function, and nothing is drawn until Generate calls that
 * function. Generate then takes the recipes in order: it draws a canvas, encodes it, cuts
 * fragments if the kind is destructible, writes the files and records a ModelEntry. The catalogue
 * is written from those entries after the last model, so a failure on the way leaves the earlier
 * models on disk but no new catalogue.
 */
using Brickfall.Engine.Vox;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.Voxel;
using Brickfall.Tools.Commands;

namespace Brickfall.Tools.Models;

/// <summary>The city's own models and the writer that puts them, their fragment files and the catalogue into a folder.</summary>
public static class ModelBank
{
    /// <summary>
    /// Built once, when the class is first used, with the figure recipes spread in at the end. The
    /// order here is the order of writing and of the catalogue, so moving a line changes that file.
    /// </summary>
    public static IReadOnlyList<ModelRecipe> Recipes { get; } =
    [
        new("house_small.vox", "Small house", ModelKind.Building, Houses.SmallHouse),
        new("house_two_storey.vox", "Two-storey house", ModelKind.Building, Houses.TwoStoreyHouse),
        new("bakery.vox", "Bakery", ModelKind.Building, Houses.Bakery),
        new("cafe.vox", "Cafe", ModelKind.Building, Houses.Cafe),
        new("corner_shop.vox", "Corner shop", ModelKind.Building, Houses.CornerShop),
        new("market_stall.vox", "Market stall", ModelKind.Building, Houses.MarketStall),
        new("office_tower.vox", "Office tower", ModelKind.Building, Towers.OfficeTower),
        new("apartment_block.vox", "Apartment block", ModelKind.Building, Towers.ApartmentBlock),
        new("factory.vox", "Factory", ModelKind.Building, Industrial.Factory),
        new("warehouse.vox", "Warehouse", ModelKind.Building, Industrial.Warehouse),
        new("gas_station.vox", "Filling station", ModelKind.Building, Industrial.GasStation),
        new("town_hall.vox", "Town hall", ModelKind.Building, Civic.TownHall),
        new("fire_station.vox", "Fire station", ModelKind.Building, Civic.FireStation),
        new("school.vox", "School", ModelKind.Building, Civic.School),
        new("tree_leafy.vox", "Leafy tree", ModelKind.Prop, Trees.LeafyTree),
        new("tree_pine.vox", "Pine tree", ModelKind.Prop, Trees.Pine),
        new("bench.vox", "Bench", ModelKind.Prop, StreetProps.Bench),
        new("street_lamp.vox", "Street lamp", ModelKind.Prop, StreetProps.StreetLamp),
        new("car_sedan.vox", "Sedan", ModelKind.Prop, Cars.Sedan),
        new("car_van.vox", "Van", ModelKind.Prop, Cars.Van),
        new("fence.vox", "Picket fence", ModelKind.Prop, StreetProps.Fence),
        new("crate.vox", "Crate", ModelKind.Prop, StreetProps.Crate),
        new("barrel.vox", "Barrel", ModelKind.Prop, StreetProps.Barrel),
        new("hydrant.vox", "Fire hydrant", ModelKind.Prop, StreetProps.Hydrant),
        new("traffic_cone.vox", "Traffic cone", ModelKind.Prop, StreetProps.TrafficCone),
        new("mailbox.vox", "Mailbox", ModelKind.Prop, StreetProps.Mailbox),
        new("trash_bin.vox", "Litter bin", ModelKind.Prop, StreetProps.TrashBin),
        new("vehicles/car_pickup.vox", "Pickup", ModelKind.Vehicle, Cars.Pickup),
        new("vehicles/car_wheel.vox", "Pickup wheel", ModelKind.Vehicle, Cars.Wheel),
        new(RelativeToModels(PlaceModel.Bridge.Path), "Zone bridge", ModelKind.Place, Places.Bridge),
        new(RelativeToModels(PlaceModel.WallSegment.Path), "Zone wall", ModelKind.Place, Places.ZoneWall),
        new(RelativeToModels(PlaceModel.Exchanger.Path), "Exchanger", ModelKind.Place, Places.Exchanger),
        new(RelativeToModels(PlaceModel.CarZone.Path), "Car zone", ModelKind.Place, Places.CarZone),
        new(RelativeToModels(PlaceModel.TeleportBooth.Path), "Teleport booth", ModelKind.Place, Places.TeleportBooth),
        .. FigureRecipes(),
    ];

    /// <summary>Every body part of every look (the squad's, then the zombies'), then the weapons and projectiles, under their own folders.</summary>
    private static IEnumerable<ModelRecipe> FigureRecipes()
    {
        // Gives one recipe for each pair of look and part, looks outermost. The lambda keeps its
        // own look and part, since foreach makes new variables on each pass, so drawing later
        // still gets the right pair.
        foreach (var look in BodyParts.Squad.Concat(BodyParts.Zombies))
            foreach (var part in CharacterPart.All)
                yield return new(RelativeToModels(part.PathFor(look.Name)), $"{Title(look.Name)} {part.Suffix.Replace('_', ' ')}",
                    ModelKind.CharacterPart, () => BodyParts.Draw(look, part));
        // Weapons and projectiles come from one list; membership in Projectiles alone decides
        // which kind an item gets.
        foreach (var weapon in WeaponModel.All)
            yield return new(RelativeToModels(weapon.Path), Title(weapon.Name.Replace('_', ' ')),
                WeaponModel.Projectiles.Contains(weapon) ? ModelKind.Projectile : ModelKind.Weapon, () => FigureWeapons.Draw(weapon));
    }

    /// <summary>
    /// Cuts the first seven characters without checking them, so the path must start with
    /// "models/": "models/places/a.vox" becomes "places/a.vox".
    /// </summary>
    private static string RelativeToModels(string assetPath) => assetPath["models/".Length..];

    /// <summary>
    /// Raises the first letter only and needs at least one character, as s[0] throws on an empty
    /// string. The invariant form gives the same titles under any system language.
    /// </summary>
    private static string Title(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Draws every model and writes it with its palette, then (for what can be destroyed) its fragment file (the game's computed cut with a
    /// fixed seed, made from the file read back so it is exactly what the game would load), then the catalogue.
    /// </summary>
    public static IReadOnlyList<ModelEntry> Generate(string folder)
    {
        Directory.CreateDirectory(folder);
        var entries = new List<ModelEntry>();
        foreach (var recipe in Recipes)
        {
            var canvas = recipe.Draw();
            // The model is encoded in memory first; these same bytes are cut and later saved, so
            // the fragments match the file.
            byte[] bytes = VoxWriter.Write(canvas.ToModel(), recipe.Palette);
            string target = Path.Combine(folder, recipe.File);
            // Some recipe names contain a folder, such as "vehicles/car_wheel.vox", and writing
            // would fail if it did not exist. The call does nothing for a folder that is already
            // there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (!recipe.Kind.IsDestructible())
            {
                // A model that is only drawn whole is finished here: its entry has a null fragment
                // file and a fragment count of 0.
                File.WriteAllBytes(target, bytes);
                entries.Add(new ModelEntry(recipe.File, null, recipe.Name, recipe.Kind, new(canvas.SizeX, canvas.SizeY, canvas.SizeZ),
                    canvas.VoxelCount, 0, bytes.Length));
                continue;
            }
            var grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(VoxReader.Read(bytes, recipe.File))[0]);
            // The fixed seed makes a repeated run cut the same model in the same way.
            var cut = FragmentsCommand.Cut(grid, FragmentsCommand.DefaultSeed);
            // Checked before either file of this model is written, so an overflowing cut stops the
            // run without leaving a model that lacks its fragments.
            if (cut.Overflowed) throw new InvalidOperationException($"{recipe.File}: {FragmentCut.OverflowMessage}");
            string fragments = FragmentFile.PathFor(recipe.File);
            string text = FragmentFile.Format(cut.Fragments.ToArray());

            File.WriteAllBytes(target, bytes);
            File.WriteAllText(Path.Combine(folder, fragments), text);
            // The size adds the text's characters to the model's bytes, which equals the bytes on
            // disk as long as the fragment text is plain ASCII.
            entries.Add(new ModelEntry(recipe.File, fragments, recipe.Name, recipe.Kind, new(canvas.SizeX, canvas.SizeY, canvas.SizeZ),
                canvas.VoxelCount, cut.Fragments.Count, bytes.Length + text.Length));
        }
        // Written last because it needs the counts and sizes gathered from all the models.
        File.WriteAllBytes(Path.Combine(folder, ModelCatalogue.FileName), ModelCatalogue.Write(entries));
        return entries;
    }
}
