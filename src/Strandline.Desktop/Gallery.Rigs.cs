using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>The rigs of the gallery: palettes, the clip cycle, swords, web lines from the hands, labels.</summary>
public static partial class Gallery
{
    /// <summary>Lines in the scene at most: the rope plus one web line per rig up to this many.</summary>
    private const int MaxWebLines = 9;

    private const float SecondsPerClip = 2.6f;

    /// <summary>World height the camera keeps in view above the ground: rigs, fountain, sparks, rope and coin.</summary>
    private const float SceneHeight = 4.8f;

    private static readonly (string Name, Func<AnimationClip> Clip, bool Loop, float Speed)[] Clips =
    {
        ("Idle", () => ClipLibrary.Idle(), true, 1f),
        ("Run", () => ClipLibrary.Run(), true, 1f),
        ("Aim sweep", () => ClipLibrary.AimSweep(), true, 0.45f),
        ("Kick", () => ClipLibrary.Kick(), true, 1f),
        ("Sword swing", () => ClipLibrary.SwordSwing(), true, 0.8f),
        ("Throw", () => ClipLibrary.Throw(), true, 1f),
        ("Death", () => ClipLibrary.Death(), false, 1f),
    };

    private static readonly RigPalette[] Palettes =
    {
        new(Color.FromHex("#D7263D"), Color.FromHex("#1B3B6F"), Color.FromHex("#F1C27D"), Color.FromHex("#2B1B17")) { Legs = Color.FromHex("#1B3B6F") },
        new(Color.FromHex("#2E9E5B"), Color.FromHex("#20303A"), Color.FromHex("#C68642"), Color.FromHex("#111111")),
        new(Color.FromHex("#E8B923"), Color.FromHex("#3A2E1F"), Color.FromHex("#FFDBAC"), Color.FromHex("#6B3E26")) { Hands = Color.FromHex("#3A2E1F") },
        new(Color.FromHex("#7B4FC9"), Color.FromHex("#E0E0E0"), Color.FromHex("#8D5524"), Color.FromHex("#1A1A1A")),
        new(Color.FromHex("#1FA3C9"), Color.FromHex("#F26419"), Color.FromHex("#E0AC69"), Color.FromHex("#3D2314")),
    };

    /// <summary>Where the first four rigs stand: the front pair wide, the back pair between them.</summary>
    private static readonly (float X, float Z)[] Small = { (-1.9f, 0f), (1.9f, 0f), (-0.65f, 1.8f), (0.65f, 1.8f) };

    private static readonly string[] PaletteNames = { "Crimson", "Jade", "Gold", "Violet", "Azure" };

    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Gallery");
        foreach (var (name, clip, loop, speed) in Clips)
        {
            c.AddState(name, clip(), loop, speed);
        }

        return c;
    }

    /// <summary>A figure in one of the gallery's palettes, built under <paramref name="root"/>.</summary>
    private static HumanoidRig BuildFigure(SceneObject root, int palette)
    {
        var rig = HumanoidRig.Build(root, Palettes[palette % Palettes.Length]);
        rig.Renderers[0].Material.Glossiness = 0.5f;
        return rig;
    }

    private sealed class RigShow : Behaviour
    {
        private readonly List<Entry> _rigs = new();

        public Camera? Camera { get; set; }

        public int Count => _rigs.Count;

        public int LineCount => 1 + Math.Min(MaxWebLines, _rigs.Count);

        /// <summary>Adds or removes rigs until there are <paramref name="count"/>, then lays them out again.</summary>
        public void SetCount(int count)
        {
            count = Math.Clamp(count, 1, MaxRigs);
            while (_rigs.Count > count)
            {
                var last = _rigs[^1];
                _rigs.RemoveAt(_rigs.Count - 1);
                SceneObject.Destroy(last.Root);
                if (last.Web is { } web)
                {
                    SceneObject.Destroy(web.SceneObject);
                }
            }

            while (_rigs.Count < count)
            {
                _rigs.Add(Spawn(_rigs.Count));
            }

            Layout();
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape) && EngineHost.Current is { } host)
            {
                host.RequestQuit();
            }

            foreach (var rig in _rigs)
            {
                rig.Timer += Time.DeltaTime;
                if (rig.Timer < SecondsPerClip)
                {
                    continue;
                }

                rig.Timer -= SecondsPerClip;
                rig.Clip = (rig.Clip + 1) % Clips.Length;
                rig.Animator.CrossFadeInFixedTime(Clips[rig.Clip].Name, 0.2f);
                rig.Sword.SetActive(Clips[rig.Clip].Name == "Sword swing");
            }
        }

        protected override void LateUpdate()
        {
            // After the animators: the hands are where this frame draws them.
            foreach (var rig in _rigs)
            {
                if (rig.Web is { } web)
                {
                    web.SetPosition(0, rig.Rig.HandTipR.Position);
                    web.SetPosition(1, rig.Anchor);
                }
            }
        }

        protected override void OnGUI(Gui gui)
        {
            if (Camera is not { IsAlive: true } camera)
            {
                return;
            }

            var size = _rigs.Count <= 4 ? 20f : 12f;
            foreach (var rig in _rigs)
            {
                var p = camera.WorldToScreenPoint(rig.Root.Transform.Position + new Vector3(0f, 2.05f, 0f));
                if (p.Z <= 0f)
                {
                    continue;
                }

                var y = Screen.Height - p.Y;
                gui.Label(p.X - 90f, y - size, 180f, size * 1.3f, Clips[rig.Clip].Name, size, Color.White, TextAlign.MiddleCenter);
            }
        }

        private Entry Spawn(int index)
        {
            // Rows of five would repeat a palette down each column: shift it a step per row.
            var palette = (index + (index / 5)) % Palettes.Length;
            var root = new SceneObject($"Rig {index} ({PaletteNames[palette]})", Transform);
            var rig = BuildFigure(root, palette);
            var animator = root.AddComponent<Animator>();
            animator.Controller = Controller.Value;

            // The blade, in the fist, shown while the sword clip plays.
            var sword = new SceneObject("Sword", rig.WeaponHold);
            var blade = ShapeRenderer.Add(sword, ShapeKind.Box, new Vector3(0.05f, 0.95f, 0.025f), Color.FromBytes(210, 220, 235));
            blade.Center = new Vector3(0f, 0.5f, 0f);
            blade.Material.Glossiness = 0.9f;
            var guard = new SceneObject("Guard", sword.Transform);
            ShapeRenderer.Add(guard, ShapeKind.Box, new Vector3(0.22f, 0.04f, 0.05f), Color.FromBytes(120, 84, 40)).Center = new Vector3(0f, 0.03f, 0f);

            var clip = index % Clips.Length;
            animator.Play(Clips[clip].Name, 0, 0f);
            sword.SetActive(Clips[clip].Name == "Sword swing");

            LineRenderer? web = null;
            if (index < MaxWebLines)
            {
                web = new SceneObject($"Web {index}", Transform).AddComponent<LineRenderer>();
                web.StartWidth = 0.035f;
                web.EndWidth = 0.02f;
                web.Material = new Material(Color.White.WithAlpha(0.85f)) { Unlit = true };
            }

            // Staggered so the row does not change clips in step.
            return new Entry(root, rig, animator, sword, web) { Clip = clip, Timer = (index * 0.37f) % SecondsPerClip };
        }

        /// <summary>
        /// Up to four rigs in two staggered rows (the back pair between the front pair, so none hides
        /// another); beyond that rows of five, every other row shifted half a step. Then the camera backs
        /// off until the crowd fits the upper half of the window.
        /// </summary>
        private void Layout()
        {
            var n = _rigs.Count;
            var widest = 0f;
            var deepest = 0f;
            for (var i = 0; i < n; i++)
            {
                var (x, z) = n <= 4 ? Small[i] : Grid(i, n);
                widest = MathF.Max(widest, MathF.Abs(x));
                deepest = MathF.Max(deepest, z);
                var t = _rigs[i].Root.Transform;
                t.Position = new Vector3(x, 0f, z);

                // A three-quarter view: facing right and a little toward the viewer shows depth and light.
                t.EulerAngles = new Vector3(0f, 35f, 0f);
                _rigs[i].Anchor = new Vector3(x + 0.8f, 7.5f, z + 1f);
            }

            Frame(widest, deepest);
        }

        private static (float X, float Z) Grid(int i, int n)
        {
            const int Columns = 5;
            const float Spacing = 1.35f;
            var row = i / Columns;
            var inRow = Math.Min(Columns, n - (row * Columns));
            var shift = row % 2 == 1 ? Spacing * 0.5f : 0f;
            return ((((i % Columns) - ((inRow - 1) * 0.5f)) * Spacing) + shift, row * 1.6f);
        }

        private void Frame(float widest, float deepest)
        {
            if (Camera is not { IsAlive: true } camera)
            {
                return;
            }

            // The panel covers the lower half: aim below the scene so that it sits in the upper half.
            var forward = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));
            var tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            var tanH = tanV * camera.Aspect;
            var distance = MathF.Max((MathF.Max(widest, 2f) + 1.2f) / tanH, SceneHeight / tanV) + (deepest * 0.5f);
            var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.Cross(Vector3.UnitY, forward)));
            var centre = new Vector3(0f, SceneHeight * 0.45f, deepest * 0.5f);
            var target = centre - (up * (distance * tanV * 0.48f));
            camera.Transform.Position = target - (forward * distance);
            camera.Transform.LookAt(target);
        }
        private sealed class Entry
        {
            public Entry(SceneObject root, HumanoidRig rig, Animator animator, SceneObject sword, LineRenderer? web)
            {
                Root = root;
                Rig = rig;
                Animator = animator;
                Sword = sword;
                Web = web;
            }

            public SceneObject Root { get; }

            public HumanoidRig Rig { get; }

            public Animator Animator { get; }

            public SceneObject Sword { get; }

            public LineRenderer? Web { get; }

            public int Clip { get; set; }

            public float Timer { get; set; }

            public Vector3 Anchor { get; set; }
        }
    }
}
