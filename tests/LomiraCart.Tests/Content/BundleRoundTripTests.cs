/*
 * Builds the fixture's content into bundle files, opens them through AssetBundle and compares what
 * comes back with what went in. Where a prefabs bundle is used, the shared bundle is opened before
 * it, and the templates' references are expected to land on the shared bundle's own objects;
 * Assert.Same checks this, as an equal copy would not do. IndexOf and StoredEntry read a bundle as
 * a plain zip, past the loader, to give an independent side to compare with. The last test needs
 * no bundle: it takes a template through PrefabWriter and PrefabReader and back.
 */
using System.IO.Compression;
using System.Numerics;
using LomiraCart.Engine;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Tests.Content;

public class BundleRoundTripTests : RuntimeFixtureTest
{
    private readonly ContentFixture fx = new();

    public override void Dispose()
    {
        // Field initializers run before the base constructor, so the fixture is made first and,
        // with this order, released last.
        base.Dispose();
        fx.Dispose();
    }

    private static List<(string name, string kind)> IndexOf(string bundleFile)
    {
        using var zip = ZipFile.OpenRead(bundleFile);
        using var s = zip.GetEntry("objects.json")!.Open();
        var index = JObject.Parse(new StreamReader(s).ReadToEnd());
        return index["objects"]!.Select(o => ((string)o["name"], (string)o["kind"])).ToList();
    }

    /// <summary>
    /// The kind "record" is left out because it covers two classes and is settled from the object
    /// itself. A kind that is neither here nor "record" makes the lookup throw, so a new kind needs
    /// an entry.
    /// </summary>
    private static readonly Dictionary<string, Type> TypeOfKind = new()
    {
        ["texture"] = typeof(Texture), ["sprite"] = typeof(Sprite), ["clip"] = typeof(AudioClip),
        ["template"] = typeof(SceneObject), ["text"] = typeof(TextAsset), ["manifest"] = typeof(AssetBundleManifest),
    };

    [Fact]
    public void Bundles_come_back_in_bundle_order_with_their_types_and_references()
    {
        Assert.True(fx.Build().Success);
        var shared = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "shared-bundle")));
        var prefabs = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "prefabs-bundle.16by9")));

        var sharedObjects = shared.LoadAllAssets();
        var index = IndexOf(shared.path);
        Assert.Equal(index.Select(e => e.name), sharedObjects.Select(NameOf));
        for (var i = 0; i < index.Count; i++)
        {
            // IsType wants the exact class, so a subclass fails. For a record the object chooses
            // between the two fixture classes, and one that is neither is held against
            // FixtureIngredient and fails.
            var expected = index[i].kind == "record" ? sharedObjects[i] is FixtureDish ? typeof(FixtureDish) : typeof(FixtureIngredient) : TypeOfKind[index[i].kind];
            Assert.IsType(expected, sharedObjects[i]);
        }

        // sprites: one shared page texture, rectangles inside it, settings from the picture's root element
        var bowl = shared.LoadAsset<Sprite>("Bowl");
        var frame = shared.LoadAsset<Sprite>("Frame");
        Assert.Same(bowl.texture, frame.texture);
        // the page at full and at half size, premultiplied and packed; nothing to decode as PNG. The half
        // copy is held; the full one stays in the file and is read from it, as stored, when it is wanted
        Assert.Null(bowl.texture.png);
        Assert.Null(bowl.texture.packed);
        Assert.Same(bowl.texture.packedHalf, bowl.texture.Packed(half: true));
        Assert.Equal((bowl.texture.width / 2, bowl.texture.height / 2), PackedPixels.ReadSize(bowl.texture.packedHalf));
        Assert.Equal(StoredEntry(shared.path, "textures/page-0.lcpx"), bowl.texture.Packed(half: false));
        Assert.Equal((bowl.texture.width, bowl.texture.height), PackedPixels.ReadSize(bowl.texture.Packed(half: false)));
        Assert.True(bowl.texture.width >= 40 && bowl.texture.height >= 20);
        Assert.Equal((40, 20), (bowl.width, bowl.height));
        Assert.Equal(new Vector2(0.5f, 0f), bowl.pivot);
        Assert.Equal(100f, bowl.pixelsPerUnit);
        Assert.Equal((8f, 10f, 12f, 14f), (frame.borderLeft, frame.borderBottom, frame.borderRight, frame.borderTop));
        Assert.Equal(200f, frame.pixelsPerUnit);
        Assert.False(shared.Contains("Wheel Cap"), "item pictures go to the sprite bundle");

        var clip = shared.LoadAsset<AudioClip>("chime");
        // The division comes first: 22050 for each channel, so one channel gives 22050 samples and
        // two give 44100.
        Assert.Equal(44100 / 2 * clip.channels, clip.samples.Length);

        // records: fields, nested classes, and references that land on the bundle's own objects
        var soup = shared.LoadAsset<FixtureDish>("Soup");
        Assert.Equal("Soup", soup.name);
        Assert.Same(bowl, soup.icon);
        Assert.Same(clip, soup.served);
        Assert.Equal(FixtureKind.Large, soup.kind);
        Assert.Equal(new[] { "Noodle", "Egg" }, soup.parts.Select(p => p.name));
        Assert.Same(shared.LoadAsset<FixtureIngredient>("Egg"), soup.parts[1]);
        Assert.Same(frame, soup.parts[1].icon);
        Assert.Equal(new Vector2(1.5f, -2f), soup.offset);
        Assert.Equal(Color.FromHex("#80FF0040"), soup.tint);
        Assert.Equal(0.25f, soup.timing.wait);
        Assert.Equal(new[] { 1, 2, 3 }, soup.timing.steps);
        Assert.Contains("Yes, please", shared.LoadAsset<TextAsset>("localization").text);

        // templates: exactly scene objects, with components whose references point into the template or the shared bundle
        var objects = prefabs.LoadAllAssets();
        Assert.Equal(new[] { "Cart", "Crate" }, objects.Select(NameOf));
        Assert.All(objects, o => Assert.Equal(typeof(SceneObject), o.GetType()));
        var cart = (SceneObject)objects[0];
        Assert.True(cart.isTemplate);
        Assert.Equal(("Player", 2), (cart.tag, cart.layer));
        Assert.Equal(new Vector3(0, -3, 0), cart.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), cart.transform.localScale);
        Assert.Equal(15f, cart.transform.Find("Body").localEulerAngles.Z);
        var wheel = cart.transform.Find("Body/Wheel").gameObject;
        Assert.False(wheel.activeSelf);

        var part = cart.GetComponent<FixturePart>();
        Assert.Same(bowl, part.sprite);
        Assert.Same(soup, part.dish);
        Assert.Same(clip, part.clip);
        Assert.Same(wheel, part.target);
        Assert.Same(cart.transform.Find("Eye").GetComponent<Camera>(), part.view);
        Assert.Equal(7.5f, part.view.orthographicSize);
        // Cart and Crate spawn each other, so neither can have its references complete before the
        // other exists. Both must link to the template objects themselves, whichever comes first
        // in the bundle.
        Assert.Same(objects[1], part.spawn);
        Assert.Same(cart, ((SceneObject)objects[1]).GetComponent<FixturePart>().spawn);
        Assert.Equal(new[] { cart.transform, cart.transform.Find("Body") }, part.points);
        Assert.Equal(new Vector3(1, 2, 3), part.offset);
        Assert.Equal(Color.FromHex("#112233"), part.tint);
    }

    [Fact]
    public void Screen_shape_bundles_take_the_shared_templates_and_their_own_replacements()
    {
        Assert.True(fx.Build().Success);
        var shared = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "shared-bundle")));
        var wide = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "prefabs-bundle.16by10")));
        var narrow = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "prefabs-bundle.3by2")));

        // Both screen shapes are open at once and each has a Crate, so the name must give the one
        // from the bundle asked: Frame in the wide one, Bowl in the narrow one, both sprites being
        // the shared bundle's own.
        Assert.Same(shared.LoadAsset<Sprite>("Frame"), wide.LoadAsset<SceneObject>("Crate").GetComponent<FixturePart>().sprite);
        Assert.Same(shared.LoadAsset<Sprite>("Bowl"), narrow.LoadAsset<SceneObject>("Crate").GetComponent<FixturePart>().sprite);
        Assert.NotNull(narrow.LoadAsset<SceneObject>("Cart"));
    }

    [Fact]
    public void Unloading_with_objects_destroys_templates_and_without_keeps_what_was_taken()
    {
        Assert.True(fx.Build().Success);
        var shared = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "shared-bundle")));
        var prefabs = Await(AssetBundle.LoadFromFileAsync(Path.Combine(fx.Output, "prefabs-bundle.16by9")));
        var cart = prefabs.LoadAsset<SceneObject>("Cart");
        var soup = shared.LoadAsset<FixtureDish>("Soup");

        // Passing false closes the bundle but leaves its objects usable, so the cart still reaches
        // the same soup. Passing true below also destroys the templates: cart.Alive turns false
        // though the variable still refers to the object.
        shared.Unload(false);
        Assert.DoesNotContain(shared, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Same(soup, cart.GetComponent<FixturePart>().dish);
        Assert.Equal("Soup", soup.name);

        prefabs.Unload(true);
        Assert.False(cart.Alive);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Throws<InvalidOperationException>(() => prefabs.LoadAsset<SceneObject>("Cart"));
    }

    /// <summary>
    /// Gives the entry's bytes with the zip layer undone. CopyTo reads to the end, as a single read
    /// from an entry's stream may return fewer bytes than asked for.
    /// </summary>
    private static byte[] StoredEntry(string bundleFile, string entry)
    {
        using var zip = ZipFile.OpenRead(bundleFile);
        using var s = zip.GetEntry(entry)!.Open();
        var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    [Fact]
    public void A_page_left_in_the_file_is_still_checked_whole_when_the_bundle_opens()
    {
        Assert.True(fx.Build().Success);
        var path = Path.Combine(fx.Output, "shared-bundle");
        var bytes = File.ReadAllBytes(path);
        using (var zip = ZipFile.OpenRead(path))
        {
            var entry = zip.GetEntry("textures/page-0.lcpx")!;
            // In a zip the entry's name stands in its local header shortly before its data, so the
            // first match plus the name's length plus half the compressed length lands near the
            // middle of the data. With 1000 compressed bytes that is about 500 in, and the 32
            // bytes changed below stay inside the page.
            var name = System.Text.Encoding.UTF8.GetBytes(entry.FullName);
            // past the header that is kept: only reading the page through finds this
            var at = bytes.AsSpan().IndexOf(name) + name.Length + (int)entry.CompressedLength / 2;
            for (var i = 0; i < 32; i++) bytes[at + i] ^= 0x5A;
        }
        // Written only after the using block has closed the zip, which holds the file open.
        File.WriteAllBytes(path, bytes);

        // No sprite or page is asked for: opening alone must fail. InvalidDataException does not
        // derive from IOException, so a bare one from the unpacking would fail this test, while
        // any subclass of IOException passes.
        var e = Assert.ThrowsAny<IOException>(() => Await(AssetBundle.LoadFromFileAsync(path)));
        Assert.Contains("shared-bundle", e.Message);
    }

    [Fact]
    public void Opening_a_bundle_that_is_open_already_fails()
    {
        Assert.True(fx.Build().Success);
        var path = Path.Combine(fx.Output, "shared-bundle");
        Await(AssetBundle.LoadFromFileAsync(path));

        var again = AssetBundle.LoadFromFileAsync(path);
        // The call above only starts the load and must not throw itself; the error comes out when
        // it is awaited.
        var e = Assert.Throws<InvalidOperationException>(() => Await(again));
        Assert.Contains("open already", e.Message);
    }

    [Fact]
    public void Written_templates_read_back_to_the_same_tree()
    {
        var sprite = new Sprite { name = "Lamp" };
        var root = SceneObject.CreateTemplate("Stall");
        root.tag = "Stall";
        var sign = SceneObject.CreateTemplate("Sign");
        sign.transform.SetParent(root.transform, false);
        sign.transform.localPosition = new Vector3(0.5f, 1.25f, 0);
        sign.SetActive(false);
        var eye = sign.AddComponent(new Camera { orthographicSize = 3f }, false);
        // The points initializer adds to the list FixturePart already holds rather than assigning
        // a new one. The references point at the root, a child and a child's component.
        var part = (FixturePart)root.AddComponent(new FixturePart
        {
            sprite = sprite, tint = Color.FromHex("#10203040"), target = sign, view = (Camera)eye,
            points = { root.transform, sign.transform }, kind = FixtureKind.Large, offset = new Vector3(1, 2, 3),
        }, false);
        part.enabled = false;

        var json = PrefabWriter.Write(root);
        // The sprite is not part of the tree: it is found again by name through the resolver,
        // which is why the same object is expected below. Target, view and points must land in the
        // new tree instead.
        var back = PrefabReader.Read(json, "Stall", new OneSprite(sprite));

        var backSign = back.transform.Find("Sign").gameObject;
        var backPart = back.GetComponent<FixturePart>();
        Assert.Equal(("Stall", false), (back.tag, backSign.activeSelf));
        Assert.Equal(new Vector3(0.5f, 1.25f, 0), backSign.transform.localPosition);
        Assert.Same(sprite, backPart.sprite);
        Assert.Same(backSign, backPart.target);
        Assert.Same(backSign.GetComponent<Camera>(), backPart.view);
        Assert.Equal(3f, backPart.view.orthographicSize);
        Assert.Equal(new[] { back.transform, backSign.transform }, backPart.points);
        Assert.Equal((FixtureKind.Large, new Vector3(1, 2, 3)), (backPart.kind, backPart.offset));
        Assert.Equal(ContentFields.ToHex(part.tint), ContentFields.ToHex(backPart.tint));
        Assert.False(backPart.enabled);
        // Writing the copy must give the same text, which also catches a written value that the
        // checks above do not compare.
        Assert.Equal(json, PrefabWriter.Write(back));
    }

    private sealed class OneSprite : IContentResolver
    {
        private readonly Sprite _s;
        public OneSprite(Sprite s) { _s = s; }
        /// <summary>
        /// Anything but a sprite of this name resolves to null; recordType plays no part.
        /// </summary>
        public object Resolve(ContentRefKind kind, string name, Type recordType) => kind == ContentRefKind.Sprite && name == _s.name ? _s : null;
    }

    /// <summary>
    /// Null comes back as null, and a type with no arm of its own, such as AssetBundleManifest, as
    /// its type name; that is the name the index has to give it in the order check.
    /// </summary>
    private static string NameOf(object o) => o switch
    {
        Texture t => t.name, Sprite s => s.name, AudioClip c => c.name, SceneObject g => g.name, TextAsset x => x.name,
        FixtureDish d => d.name, FixtureIngredient i => i.name, _ => o?.GetType().Name,
    };
}
