/*
 * Exercises ContentDelivery end to end: loading by address, sharing and release, manifest parsing,
 * hashing, and copying a label into a cache folder. A test puts files in the content folder
 * through the fixture's AddAsset, calls the static loader, and uses Frame to let asynchronous
 * loads end and destroyed textures go. Counts such as FileReads, HeldCount and HeldAssets are
 * compared with absolute numbers, so a test relies on nothing being held when it starts. Failures
 * come back as an error text in the result or return value; only a malformed manifest and an
 * exception from CopyHook are expected to throw.
 */
namespace Game.Tests.Assets;

public class ContentDeliveryTests : AssetsFixture
{
    [Fact]
    public void A_load_ends_on_a_later_frame_with_the_decoded_texture()
    {
        AddAsset("kit_01", Png(8, 4, new Color32(10, 20, 30, 255)));
        var load = ContentDelivery.LoadAsync<Texture2D>("kit_01");
        // Read before any frame runs: the load must still be pending, so no caller can come to
        // depend on a result inside the call that started it.
        Assert.False(load.IsCompleted);
        Frame();
        Assert.True(load.IsCompleted);
        Assert.Equal(AsyncOperationStatus.Succeeded, load.Ended().Status);
        var tex = Assert.IsType<Texture2D>(load.Ended().Result);
        Assert.Equal((8, 4), (tex.width, tex.height));
        // The point lies inside the 8 by 4 picture, and the cast turns GetPixel's float channels
        // back into bytes so that they compare exactly.
        Assert.Equal(new Color32(10, 20, 30, 255), (Color32)tex.GetPixel(3, 2));
    }

    [Fact]
    public void A_held_asset_is_given_again_as_its_own_type_or_a_base_type_and_refused_as_another()
    {
        AddAsset("kit_01", Png(8, 4, new Color32(10, 20, 30, 255)));
        var first = ContentDelivery.Load<Texture2D>("kit_01");
        Assert.Equal(AsyncOperationStatus.Succeeded, first.Status);

        var asBase = ContentDelivery.Load<Texture>("kit_01");
        Assert.Equal(AsyncOperationStatus.Succeeded, asBase.Status);
        Assert.Same(first.Result, asBase.Result);
        // Each successful load adds a hold, also when the asset is asked for as its base type, so
        // this caller owes two releases.
        Assert.Equal(2, ContentDelivery.HeldCount("kit_01"));

        var other = ContentDelivery.Load<Sprite>("kit_01");
        Assert.Equal(AsyncOperationStatus.Failed, other.Status);
        Assert.Contains("held as Texture2D, asked as Sprite", other.Error);
        // The refused request added no hold, so a caller whose load failed has nothing to release.
        Assert.Equal(2, ContentDelivery.HeldCount("kit_01"));
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    public void The_manifest_hash_is_the_lower_case_hex_sha256(string text, string expected)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(expected, ContentDelivery.Sha256(bytes));
        // The first comparison pins the result to fixed text, this one to the platform's own
        // SHA-256. Both are case-sensitive, so upper-case digits would fail.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), ContentDelivery.Sha256(bytes));
    }

    /// <summary>
    /// The expected texts are prefixes: the truncated case goes on with the full file size, which
    /// depends on how the PNG was encoded.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "missing", "cosmetics/kit_01.png: missing file" },
        { "truncated", "cosmetics/kit_01.png: size 10, expected " },
        { "flipped byte", "cosmetics/kit_01.png: hash mismatch" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_or_damaged_file_fails_naming_the_file_and_the_reason(string damage, string expected)
    {
        // The asset is registered before it is damaged, so the manifest keeps the size and hash of
        // the good file.
        string path = AddAsset("kit_01");
        byte[] good = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            // A shortened file has a wrong hash as well; the expected text shows that the size is
            // judged first.
            case "truncated": File.WriteAllBytes(path, good[..10]); break;
            default:
                // XOR with 0xFF changes every bit of the middle byte and keeps the length, so the
                // size check passes and only the hash can catch it.
                good[good.Length / 2] ^= 0xFF;
                File.WriteAllBytes(path, good);
                break;
        }
        var load = ContentDelivery.LoadAsync<Texture2D>("kit_01");
        Frame();
        Assert.Equal(AsyncOperationStatus.Failed, load.Ended().Status);
        Assert.StartsWith(expected, load.Ended().Error);
        Assert.Null(load.Ended().Result);
        // A failed load must leave no hold behind, or the address would count as in use without an
        // owner.
        Assert.Equal(0, ContentDelivery.HeldCount("kit_01"));
    }

    [Fact]
    public void Bytes_that_match_the_manifest_but_are_no_image_fail_as_unreadable()
    {
        // AddAsset registers these five bytes as they are, so size and hash agree and the failure
        // can only come from decoding.
        AddAsset("kit_01", new byte[] { 1, 2, 3, 4, 5 });
        var r = ContentDelivery.Load<Texture2D>("kit_01");
        Assert.Equal("cosmetics/kit_01.png: not a readable Texture2D", r.Error);
        Assert.Equal("nowhere: not in any manifest", ContentDelivery.Load<Texture2D>("nowhere").Error);
    }

    [Fact]
    public void One_address_is_shared_and_destroyed_only_at_its_last_release()
    {
        AddAsset("kit_01");
        var a = ContentDelivery.Load<Texture2D>("kit_01").Result;
        var b = ContentDelivery.Load<Texture2D>("kit_01").Result;
        Assert.Same(a, b);
        // The second load is served from the held texture, so the file is read once for two
        // holders.
        Assert.Equal(1, ContentDelivery.FileReads);
        Assert.Equal(2, ContentDelivery.HeldCount("kit_01"));
        ContentDelivery.Release("kit_01");
        Frame();
        // The cast selects the comparison for engine objects, under which a destroyed object
        // equals null. A plain reference check would still see the object after its destruction.
        Assert.True((Texture2D)a! != null);
        ContentDelivery.Release("kit_01");
        // The frame gives a destruction that is put off to the end of a frame time to happen
        // before the check.
        Frame();
        Assert.True((Texture2D)a! == null);
        Assert.Equal(0, ContentDelivery.HeldAssets);
        // One release too many is logged and does not throw, and the log line names the address.
        ContentDelivery.Release("kit_01");
        Assert.True(Logged("Release of an asset not held: kit_01"));
    }

    /// <summary>
    /// The rows cover a step to the parent, a rooted path, a dot segment and a backslash; each is
    /// refused while parsing, before any file is opened.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("a/./b.png")]
    [InlineData("a\\b.png")]
    public void A_manifest_line_naming_a_file_outside_the_content_folder_is_refused(string file)
    {
        string line = $"x\t{file}\t1\t{new string('0', 64)}";
        var e = Assert.Throws<InvalidDataException>(() => ContentDelivery.ParseManifest("cosmetics", "# header\n" + line));
        Assert.Equal("cosmetics.manifest line 2: malformed entry", e.Message);
    }

    /// <summary>
    /// Folder in which a finished download of the label is expected. The hash is asked for at each
    /// call, so the path follows what LabelHash gives at that moment.
    /// </summary>
    string CachedFolder(string label) => Path.Combine(DataDir, "content-cache", ContentDelivery.LabelHash(label));

    [Fact]
    public void The_download_copies_a_label_into_the_cache_folder_of_its_version()
    {
        AddAsset("kit_01");
        AddAsset("kit_02", Png(2, 2, new Color32(1, 2, 3, 255)));
        var seen = new List<(long, long)>();
        Assert.False(ContentDelivery.IsCached("cosmetics"));
        // Null means success; a failed download returns the text of its error instead.
        Assert.Null(ContentDelivery.DownloadLabel("cosmetics", (d, t) => seen.Add((d, t))));
        Assert.True(ContentDelivery.IsCached("cosmetics"));
        string dir = CachedFolder("cosmetics");
        Assert.Equal(File.ReadAllBytes(Path.Combine(ContentRoot, "cosmetics/kit_02.png")), File.ReadAllBytes(Path.Combine(dir, "cosmetics/kit_02.png")));
        Assert.True(File.Exists(Path.Combine(dir, "cosmetics.manifest")));
        Assert.Equal(2, seen.Count);
        // Progress came once for each of the two files, and the last report has done equal to
        // total.
        Assert.Equal(seen[1].Item2, seen[1].Item1);
        // A single folder under the cache root also shows that no temporary folder was left beside
        // the finished one.
        Assert.Single(Directory.GetDirectories(Path.Combine(DataDir, "content-cache")));
    }

    [Fact]
    public void A_download_killed_midway_leaves_no_version_behind_and_the_next_one_completes()
    {
        AddAsset("kit_01");
        AddAsset("kit_02");
        int copies = 0;
        ContentDelivery.CopyHook = _ =>
        {
            // The first file is already copied when the second copy throws, so the download stops
            // with part of its work on disk.
            if (++copies == 2) throw new OperationCanceledException("killed");
        };
        Assert.Throws<OperationCanceledException>(() => ContentDelivery.DownloadLabel("cosmetics"));
        // The versioned folder must not appear until the copy is whole, because a half-filled one
        // could be taken for a cached label.
        Assert.False(Directory.Exists(CachedFolder("cosmetics")));
        Assert.False(ContentDelivery.IsCached("cosmetics"));

        ContentDelivery.CopyHook = null;
        Assert.Null(ContentDelivery.DownloadLabel("cosmetics"));
        Assert.True(File.Exists(Path.Combine(CachedFolder("cosmetics"), "cosmetics/kit_02.png")));
    }

    [Fact]
    public void A_download_with_a_damaged_source_file_fails_naming_it_and_caches_nothing()
    {
        AddAsset("kit_01");
        string bad = AddAsset("kit_02");
        File.WriteAllBytes(bad, new byte[] { 9 });
        // The expected size is read from kit_01, since kit_02 is already overwritten. This works
        // because both assets were added with the same default picture.
        Assert.Equal("cosmetics/kit_02.png: size 1, expected " + new FileInfo(Path.Combine(ContentRoot, "cosmetics/kit_01.png")).Length,
            ContentDelivery.DownloadLabel("cosmetics"));
        // The cache root may be absent or empty; testing for it first keeps GetDirectories from
        // throwing on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "content-cache")) && Directory.GetDirectories(Path.Combine(DataDir, "content-cache")).Length > 0);
    }
}
