/*
 * Compares two pets built alike in one scene, one whose PetCoatLook refreshes every frame and one
 * that decides for itself when to refresh. In each frame Poke applies the same random change to
 * both, the host steps once, and Describe turns each look into text that must match. The changes
 * stay equal because two generators share a seed and are drawn from equally often, so Poke's
 * choices must not depend on which pet it is given.
 */
using System.Numerics;
using System.Text;
using Furwell.Game.Customers;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Customers;

/// <summary>The coat look is made again only when its material, the material's values or the grade move: checked against making it every frame.</summary>
public class PetCoatLookShortcutTests
{
    /// <summary>
    /// The grades reach past full: 4 is above both values Poke gives fullGrade (3 and 2), and 3 is
    /// above the lower one.
    /// </summary>
    private static readonly float[] Rust = { 0f, 0.5f, 1.5f, 3f, 4f };
    private static readonly Color[] Colours = { Color.white, Color.red, new(0.4f, 0.3f, 0.2f, 1f) };

    private sealed class Pet
    {
        public PetCoatLook Look = null!;
        public MeshRenderer Source = null!;
        public List<Material> Materials = new();
    }

    /// <summary>
    /// Each call makes its own materials, so a change to one pet cannot reach the other and hide a
    /// missed refresh.
    /// </summary>
    private static Pet Build(Scene scene, bool everyFrame)
    {
        var pet = new Pet();
        var root = scene.CreateObject(everyFrame ? "Slow" : "Fast");
        pet.Source = root.CreateChild("Body").AddComponent<MeshRenderer>();
        pet.Materials.Add(new Material(Color.white) { name = "Clean" });
        pet.Materials.Add(new Material(Color.blue) { name = "Other" });
        var dirty = new Material(Color.black) { name = "Dirty" };
        dirty.SetFloat(PetDisplay.RustProperty, 3f);
        dirty.EnableKeyword(PetCoatLook.MudKeyword);
        pet.Materials.Add(dirty);
        pet.Source.sharedMaterial = pet.Materials[0];
        var coat = new List<MeshRenderer> { root.CreateChild("Ear").AddComponent<MeshRenderer>(), root.CreateChild("Tail").AddComponent<MeshRenderer>() };
        var mud = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var patch = root.CreateChild("Mud" + i);
            // The X scales are about 0.1, 0.2 and 0.3, so a scale taken from the wrong patch shows
            // up in the dump.
            patch.transform.localScale = new Vector3(0.1f * (i + 1), 0.2f, 0.3f);
            mud.Add(patch);
        }
        pet.Look = root.AddComponent<PetCoatLook>(c =>
        {
            c.source = pet.Source;
            c.coat = coat;
            c.mud = mud;
            c.fullGrade = 3f;
            c.refreshEveryFrame = everyFrame;
        });
        return pet;
    }

    /// <summary>
    /// Draws of 7 to 11 change nothing, which leaves quiet frames where the shortcut has something
    /// to skip. Case 6 passes its guard one time in 8, so fullGrade is set in about 1 frame of 96,
    /// or some 6 times in a run of 600.
    /// </summary>
    private static void Poke(Random rng, Pet pet)
    {
        switch (rng.Next(12))
        {
            case 0: pet.Source.sharedMaterial = pet.Materials[rng.Next(pet.Materials.Count)]; break;
            case 1: pet.Source.material = pet.Materials[rng.Next(pet.Materials.Count)]; break;
            case 2: case 3: pet.Source.material.SetFloat(PetDisplay.RustProperty, Rust[rng.Next(Rust.Length)]); break;
            // The keyword and the colour are changed on the material in place, so the look has to
            // notice new values although the renderer's material was not replaced.
            case 4:
                if (rng.Next(2) == 0) pet.Source.DrawMaterial.EnableKeyword(PetCoatLook.MudKeyword);
                else pet.Source.DrawMaterial.DisableKeyword(PetCoatLook.MudKeyword);
                break;
            case 5: pet.Source.DrawMaterial.color = Colours[rng.Next(Colours.Length)]; break;
            case 6 when rng.Next(8) == 0: pet.Look.fullGrade = rng.Next(2) == 0 ? 3f : 2f; break;
        }
    }

    private static string Describe(Pet pet)
    {
        var sb = new StringBuilder();
        // The round-trip format keeps every digit of the grade, so even a tiny drift between the
        // two looks fails the comparison.
        void Material(Material m) => sb.Append(m.name).Append(' ').Append(m.color).Append(' ')
            .Append(m.IsKeywordEnabled(PetCoatLook.MudKeyword)).Append(' ').Append(m.GetFloat(PetDisplay.RustProperty).ToString("R")).Append(';');
        Material(pet.Source.DrawMaterial);
        foreach (var c in pet.Look.coat)
        {
            // Identity is compared within one pet, because the two pets never share a material
            // object; the resulting true or false can then be compared between them.
            sb.Append(ReferenceEquals(c.DrawMaterial, pet.Source.DrawMaterial)).Append(' ');
            Material(c.DrawMaterial);
        }
        foreach (var m in pet.Look.mud) sb.Append(m.activeSelf).Append(' ').Append(m.transform.localScale.ToString("R", null)).Append(';');
        return sb.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Making_the_look_only_when_something_moved_shows_what_making_it_every_frame_shows(int seed)
    {
        Pet fast = null!, slow = null!;
        using var host = HeadlessHost.Start(s =>
        {
            fast = Build(s, everyFrame: false);
            slow = Build(s, everyFrame: true);
        });
        var pokeFast = new Random(seed);
        var pokeSlow = new Random(seed);
        // Counts the frames in which the every-frame pet shows its first mud patch; the limits at
        // the end are 10 and 90 percent of 600.
        var muddyFrames = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            Poke(pokeFast, fast);
            Poke(pokeSlow, slow);
            host.Step();
            var expected = Describe(slow);
            Assert.Equal(expected, Describe(fast));
            if (slow.Look.mud[0].activeSelf) muddyFrames++;
        }
        // Both looks must spend a fair share of the run muddy and clean for the comparison to mean anything.
        Assert.InRange(muddyFrames, 60, 540);
    }
}
