namespace Strandline.Engine;

/// <summary>
/// The game's 14 physics layers and which of them meet (project data, one table). A layer is an
/// index into <see cref="Names"/>; each gets one collision category bit. The matrix is symmetric
/// and decides solid contacts, trigger overlaps alike; rays filter by their own mask instead.
/// Indexes outside the table meet nothing. A host may change its own copy at run time
/// (<see cref="Physics.IgnoreLayerCollision"/>); this table stays the default.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int ItemTouch = 1;
    public const int Player = 2;
    public const int PlayerMove = 3;
    public const int PlayerDie = 4;
    public const int Enemy = 5;
    public const int EnemyDie = 6;
    public const int EnemyAttack = 7;
    public const int Box = 8;
    public const int Target = 9;
    public const int Weight = 10;
    public const int WeightFail = 11;
    public const int Wood = 12;
    public const int TransparentFX = 13;

    public const int Count = 14;

    private static readonly string[] NameTable =
    {
        "Default", "ItemTouch", "Player", "PlayerMove", "PlayerDie", "Enemy", "EnemyDie",
        "EnemyAttack", "Box", "Target", "Weight", "WeightFail", "Wood", "TransparentFX",
    };

    // Who lives where (templates follow this):
    //   Default      level geometry (floors "Ground", walls "Wall", ceilings "Celing"), gates, barrels
    //   ItemTouch    rocks and switches the web triggers
    //   Player       the hero at rest or aiming;  PlayerMove  the hero during a move
    //   PlayerDie    the dying hero and every ragdoll bone (hero's and enemies')
    //   Enemy        living enemies, their shields, a pulled box
    //   EnemyDie     a dead enemy's own body and its dropped shield
    //   EnemyAttack  everything that hurts the hero: blades, thrown weapons, explosions, spikes, beams
    //   Box          a whole crate and its pieces;  Target  a kicked crate flying at an enemy
    //   Weight       a hanging weight's zone and rope;  WeightFail  a falling weight
    //   Wood         inert trigger zones: log stacks, a weight at rest, enemy sight, gate checks
    //   TransparentFX  flying debris (box pieces), a spent explosion
    // Rules the game depends on:
    //   PlayerDie meets no EnemyAttack (a dead hero is not hit again) and neither the living nor the
    //   dead (a ragdoll never shoves an enemy, nor its own body); bones meet only the level and boxes.
    //   Target meets Enemy (the kicked box kills) but not the hero who kicked it.
    //   TransparentFX meets only Default. Box meets no Box (a crate ignores its own kinematic pieces).
    //   EnemyDie meets only the level: the hero, boxes and weapons pass through the dead.
    //   Wood meets the hero, enemies and Weight (logs fall to a weight), never the level.
    //   Sight zones sit on Wood because the hero's and the boxes' rays never ask for it.
    private static readonly string[] MatrixTable =
    {
        //                   Def Itm Ply PMv PDi Ene EDi EAt Box Tgt Wgt WFl Wod TFX
        /* Default       */ "1   0   1   1   1   1   1   0   1   1   1   1   0   1",
        /* ItemTouch     */ "0   0   1   1   1   1   1   0   1   1   1   1   0   0",
        /* Player        */ "1   1   0   0   0   1   0   1   1   0   1   0   1   0",
        /* PlayerMove    */ "1   1   0   0   0   1   0   1   1   0   1   0   1   0",
        /* PlayerDie     */ "1   1   0   0   0   0   0   0   1   0   0   0   0   0",
        /* Enemy         */ "1   1   1   1   0   1   0   1   1   1   1   1   1   0",
        /* EnemyDie      */ "1   1   0   0   0   0   0   0   0   0   0   0   0   0",
        /* EnemyAttack   */ "0   0   1   1   0   1   0   0   0   0   0   0   0   0",
        /* Box           */ "1   1   1   1   1   1   0   0   0   1   0   1   0   0",
        /* Target        */ "1   1   0   0   0   1   0   0   1   0   0   0   0   0",
        /* Weight        */ "1   1   1   1   0   1   0   0   0   0   0   0   1   0",
        /* WeightFail    */ "1   1   0   0   0   1   0   0   1   0   0   0   0   0",
        /* Wood          */ "0   0   1   1   0   1   0   0   0   0   1   0   0   0",
        /* TransparentFX */ "1   0   0   0   0   0   0   0   0   0   0   0   0   0",
    };

    private static readonly int[] DefaultMasks = BuildMasks();

    public static IReadOnlyList<string> Names => NameTable;

    /// <summary>True when objects on these two layers touch (contacts and triggers).</summary>
    public static bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (DefaultMasks[a] & (1 << b)) != 0;

    /// <summary>Bit mask of the layers that <paramref name="layer"/> meets.</summary>
    public static int CollisionMask(int layer) => (uint)layer < 32 ? DefaultMasks[layer] : 0;

    /// <summary>Copies the default masks (32 entries, one per possible layer) into <paramref name="into"/>.</summary>
    internal static void CopyMasks(int[] into) => Array.Copy(DefaultMasks, into, DefaultMasks.Length);

    private static int[] BuildMasks()
    {
        var masks = new int[32];
        for (var row = 0; row < Count; row++)
        {
            var cells = MatrixTable[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != Count)
            {
                throw new InvalidOperationException($"Layer matrix row {NameTable[row]} has {cells.Length} cells.");
            }

            for (var col = 0; col < Count; col++)
            {
                if (cells[col] == "1")
                {
                    masks[row] |= 1 << col;
                }
            }
        }

        for (var a = 0; a < Count; a++)
        {
            for (var b = 0; b < Count; b++)
            {
                if (((masks[a] >> b) & 1) != ((masks[b] >> a) & 1))
                {
                    throw new InvalidOperationException($"Layer matrix is not symmetric at {NameTable[a]} / {NameTable[b]}.");
                }
            }
        }

        return masks;
    }

    internal static string NameOf(int layer) => (uint)layer < Count ? NameTable[layer] : string.Empty;

    internal static int IndexOf(string name)
    {
        for (var i = 0; i < NameTable.Length; i++)
        {
            if (string.Equals(NameTable[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
