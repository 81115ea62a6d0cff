/*
 * Builds the visible shapes of a room from coloured primitives, driven by the zones, blocks and
 * look names of a layout. Mat and Furniture treat y = 0 as the surface to stand on and build
 * downwards from it, while Decor and Prop start at the floor and build upwards. Mat, Furniture and
 * Prop hang their parts on a transform they are given; Decor makes its own node and also gives it
 * a collider and a layer. No state is kept between calls, and an unknown kind or name gets a plain
 * fallback shape instead of an error.
 */
using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.Rooms;

/// <summary>
/// What the rooms look like. Every hiding kind is painted the same way in every room, so a player learns to tell
/// them apart on sight: A green grass, B wooden table tops, C blue tiles, D red carpet, E striped pallets,
/// F grey shelf tops. Bare floor is plain planks.
/// </summary>
internal static class RoomLooks
{
    public const string GrassHex = "#6BBF59", WoodTopHex = "#D9A066", TileHex = "#6FC3FF", CarpetHex = "#C0392B", PalletHex = "#C8A165", ShelfTopHex = "#C8CDD2";

    // ---------------- floor mats (origin on the top) ----------------

    public static void Mat(Transform t, Zone z)
    {
        float w = z.W, d = z.D;
        switch (z.Kind)
        {
            case TypeObject.A:
                // The base slab is centred at -0.01 and 0.06 thick, so its top is at 0.02. Details
                // on the mats reach a little higher, to about 0.04; at equal height the two faces
                // would flicker.
                Part(t, "Grass", P.Box, GrassHex, V(0, -0.01f, 0), V(w, 0.06f, d));
                // Stripes are 1.5 wide at a pitch of 3, and the first starts flush with the left
                // edge. A width of 12 gives centres -5.25, -2.25, 0.75 and 3.75.
                for (float x = -w / 2f + 0.75f; x < w / 2f; x += 3f)
                    Part(t, "Stripe", P.Box, "#5AAE4A", V(x, 0.02f, 0), V(1.5f, 0.04f, d));
                // One tuft per 2 units of outline, offset by 1 so that none starts on the first
                // corner: a 12 x 10 mat has an outline of 44 and gets 22 tufts.
                for (int i = 0; i < (int)(2 * (w + d) / 2f); i++)
                {
                    var p = Perimeter(w, d, i * 2f + 1f);
                    Part(t, "Tuft", P.Cone, i % 3 == 0 ? "#3E8E3E" : "#4FA34F", V(p.X, 0.25f, p.Y), V(0.6f, 0.5f, 0.6f));
                }
                string[] petals = { "#FFD23F", "#FFFFFF", "#FF7EB6" };
                for (int i = 0; i < 7; i++)
                {
                    // Sine and cosine of the index scatter the flowers without a random source, so
                    // a mat looks the same each time it is built. The factors keep them at least
                    // 1.2 inside the edge; mats must be wider and deeper than 2.4 for that.
                    float fx = (float)Math.Sin(i * 2.3) * (w / 2f - 1.2f), fz = (float)Math.Cos(i * 1.7) * (d / 2f - 1.2f);
                    Part(t, "Flower", P.Sphere, petals[i % 3], V(fx, 0.12f, fz), S(0.3f));
                }
                break;
            case TypeObject.C:
                Part(t, "Grout", P.Box, "#5AA9D6", V(0, -0.01f, 0), V(w, 0.06f, d));
                const float tile = 1.5f;
                // Only whole tiles are laid, and the grid is centred. An 11 x 9 mat gets 7 x 6
                // tiles; the 0.5 left over in width shows as 0.25 of grout on each side. Tiles are
                // 0.08 smaller than their cell to leave the joints visible.
                int nx = (int)(w / tile), nz = (int)(d / tile);
                for (int i = 0; i < nx; i++)
                    for (int k = 0; k < nz; k++)
                        Part(t, "Tile", P.Box, (i + k) % 2 == 0 ? TileHex : "#EAF7FF",
                            V(-nx * tile / 2f + tile * (i + 0.5f), 0.005f, -nz * tile / 2f + tile * (k + 0.5f)), V(tile - 0.08f, 0.06f, tile - 0.08f));
                break;
            case TypeObject.D:
                Part(t, "Carpet", P.Box, CarpetHex, V(0, -0.01f, 0), V(w, 0.06f, d));
                // Each entry is centre x, centre z, size x, size z: two bands along the width,
                // then two along the depth, all set 0.6 in from the edge.
                foreach (var (cx, cz, sx, sz) in new[] { (0f, d / 2f - 0.6f, w - 0.8f, 0.35f), (0f, -d / 2f + 0.6f, w - 0.8f, 0.35f), (w / 2f - 0.6f, 0f, 0.35f, d - 0.8f), (-w / 2f + 0.6f, 0f, 0.35f, d - 0.8f) })
                    Part(t, "Gold Band", P.Box, "#F1C40F", V(cx, 0.02f, cz), V(sx, 0.04f, sz));
                Part(t, "Medallion", P.Box, "#E74C3C", V(0, 0.02f, 0), V(MathF.Min(w, d) * 0.45f, 0.04f, MathF.Min(w, d) * 0.45f), V(0, 45, 0));
                // Centred 0.01 higher than the medallion, so that its top at 0.05 clears the
                // medallion's 0.04.
                Part(t, "Medallion Core", P.Cylinder, "#F1C40F", V(0, 0.03f, 0), V(1.2f, 0.04f, 1.2f));
                // The fringe lies outside the zone, sticking out 0.3 beyond the front and back
                // edges, so a carpet looks 0.6 deeper than its zone.
                for (float x = -w / 2f + 0.4f; x < w / 2f; x += 0.8f)
                {
                    Part(t, "Fringe", P.Box, "#FFF6E6", V(x, 0f, d / 2f + 0.15f), V(0.15f, 0.03f, 0.3f));
                    Part(t, "Fringe", P.Box, "#FFF6E6", V(x, 0f, -d / 2f - 0.15f), V(0.15f, 0.03f, 0.3f));
                }
                break;
            case TypeObject.E:
                Part(t, "Pallet", P.Box, PalletHex, V(0, -0.01f, 0), V(w, 0.06f, d));
                for (float zz = -d / 2f + 1.5f; zz < d / 2f - 0.5f; zz += 1.5f)
                    Part(t, "Gap", P.Box, "#9C7A45", V(0, 0.02f, zz), V(w - 1.2f, 0.04f, 0.15f));
                // Squares sit every 0.9 along an outline inset by 0.3, in alternating colours.
                // Scaled by 0.62 they have sides of 0.558 and, turned by 45 degrees, a diagonal of
                // about 0.79, which leaves a gap between neighbours on a straight edge.
                int n = (int)(2 * (w + d) / 0.9f);
                for (int i = 0; i < n; i++)
                {
                    var p = Perimeter(w - 0.6f, d - 0.6f, i * 0.9f + 0.45f);
                    Part(t, "Hazard", P.Box, i % 2 == 0 ? "#FFD84D" : "#222222", V(p.X, 0.025f, p.Y), V(0.9f, 0.045f, 0.9f) * 0.62f, V(0, 45, 0));
                }
                break;
            // Kinds without a floor pattern, B and F among them, get a plain grey mat.
            default:
                Part(t, "Mat", P.Box, "#BDC3C7", V(0, -0.01f, 0), V(w, 0.06f, d));
                break;
        }
    }

    /// <summary>A point at distance s along the rectangle's edge, starting at its front-left corner.</summary>
    private static Vector2 Perimeter(float w, float d, float s)
    {
        // The walk goes along the front to +x, up the right side, back along the far side and down
        // the left, taking off each side's length in turn. On 12 x 10, s = 13 leaves 1 after the
        // front side and gives (6, -4). The result's Y is a z coordinate.
        float per = 2 * (w + d);
        // Folds any distance into one lap; adding per before the second remainder handles negative
        // input, so -1 on an outline of 44 becomes 43. The hazard squares need the fold: on an 11
        // x 9 pallet the last asks for 39.15 on an inset outline of 37.6.
        s = ((s % per) + per) % per;
        if (s < w) return new(-w / 2f + s, -d / 2f);
        s -= w;
        if (s < d) return new(w / 2f, -d / 2f + s);
        s -= d;
        if (s < w) return new(w / 2f - s, d / 2f);
        s -= w;
        return new(-w / 2f, d / 2f - s);
    }

    // ---------------- furniture with a hiding top (origin on the top) ----------------

    public static void Furniture(Transform t, Zone z, Vector3 front)
    {
        float h = z.Height;
        // Only kind B gets wooden tops; any other kind gets the grey shelf top. The body colour
        // depends on the look alone, so the two can be changed separately.
        bool wood = z.Kind == TypeObject.B;
        string bodyHex = z.Look switch
        {
            "Counter" => "#F4F4F4",
            "Kitchen Island" => "#5D6D7E",
            "Desk" => "#A0683A",
            "Sideboard" => "#7A5230",
            "Bookshelf" => "#8B5A2B",
            "Fridge" => "#ECF0F1",
            "Wardrobe" => "#B9770E",
            _ => "#7F8C8D",
        };
        // Reaches from the floor at -h to the underside of the top slab at -0.3. At height 3.5
        // that is a box 3.2 high centred at -1.9. The height must stay above 0.3, which holds for
        // a Raised zone.
        Part(t, "Body", P.Box, bodyHex, V(0, -h / 2f - 0.15f, 0), V(z.W - 0.12f, h - 0.3f, z.D - 0.12f));
        Part(t, "Top", P.Box, wood ? WoodTopHex : ShelfTopHex, V(0, -0.15f, 0), V(z.W, 0.3f, z.D));
        // This slab covers the whole top up to 0.01, and the inlay rises to 0.015, so from above
        // these two colours are what shows; the top slab's own colour shows at its sides.
        Part(t, "Top Edge", P.Box, wood ? "#E9C08A" : "#9AA5B1", V(0, -0.02f, 0), V(z.W + 0.1f, 0.06f, z.D + 0.1f));
        Part(t, "Top Inlay", P.Box, wood ? "#C98F55" : "#B0B8BF", V(0, 0.005f, 0), V(z.W - 0.8f, 0.02f, z.D - 0.8f));

        // Expects front to be a unit vector along x or z. half is the distance from the centre to
        // the front face and span the length of that face: a 5 x 10 piece facing +x has half 2.5
        // and span 10.
        float half = MathF.Abs(front.X) > 0.5f ? z.W / 2f : z.D / 2f;
        float span = MathF.Abs(front.X) > 0.5f ? z.D : z.W;
        var lateral = new Vector3(front.Z, 0, -front.X);
        // Places a detail on the front face: u runs sideways from the middle, y is height above
        // the floor, and subtracting h converts it to the top-based origin. out_ pushes it forward
        // so it isn't buried in the body.
        Vector3 Face(float u, float y, float out_ = 0.03f) => front * (half + out_) + lateral * u + V(0, y - h, 0);
        // Swaps the x and z sizes when the piece faces along x, so details need no rotation.
        Vector3 FaceSize(float u, float y, float thick = 0.06f) => MathF.Abs(front.X) > 0.5f ? V(thick, y, u) : V(u, y, thick);

        switch (z.Look)
        {
            case "Bookshelf":
                string[] books = { "#C0392B", "#2E86DE", "#27AE60", "#F1C40F", "#8E44AD", "#E67E22" };
                for (int shelf = 0; shelf < 4; shelf++)
                {
                    // Four shelves share the height less 0.8: at height 6 they sit at 0.4, 1.7,
                    // 3.0 and 4.3. The tallest book ends 1.2 above its shelf's centre and the next
                    // shelf begins at 1.24, so a lower bookcase would push books into the shelf
                    // above.
                    float y = 0.4f + shelf * (h - 0.8f) / 4f;
                    Part(t, "Shelf", P.Box, "#6E4520", Face(0, y), FaceSize(span - 0.4f, 0.12f));
                    int i = 0;
                    // Book height and centre grow together, by 0.1 and 0.05, which keeps every
                    // book's foot at y + 0.1. Adding the shelf number to the colour index shifts
                    // the colours from row to row.
                    for (float u = -span / 2f + 0.5f; u < span / 2f - 0.5f; u += 0.45f, i++)
                        Part(t, "Book", P.Box, books[(i + shelf) % books.Length], Face(u, y + 0.55f + (i % 3) * 0.05f), FaceSize(0.36f, 0.9f + (i % 3) * 0.1f));
                }
                break;
            case "Fridge":
                // The seam at 62% of the height splits two doors; the handles at 80% and 35% fall
                // on either side of it.
                Part(t, "Seam", P.Box, "#BDC3C7", Face(0, h * 0.62f), FaceSize(span - 0.3f, 0.06f));
                Part(t, "Handle", P.Box, "#95A5A6", Face(span / 2f - 0.6f, h * 0.8f, 0.1f), FaceSize(0.15f, 1.2f, 0.12f));
                Part(t, "Handle 2", P.Box, "#95A5A6", Face(span / 2f - 0.6f, h * 0.35f, 0.1f), FaceSize(0.15f, 1.6f, 0.12f));
                Part(t, "Magnet", P.Box, "#E74C3C", Face(-span / 4f, h * 0.75f), FaceSize(0.5f, 0.4f));
                Part(t, "Magnet 2", P.Box, "#F1C40F", Face(-span / 4f + 0.8f, h * 0.7f), FaceSize(0.4f, 0.5f));
                break;
            case "Wardrobe":
                Part(t, "Door Seam", P.Box, "#7E5109", Face(0, h / 2f), FaceSize(0.06f, h - 0.6f));
                Part(t, "Knob", P.Sphere, "#F1C40F", Face(-0.3f, h / 2f, 0.12f), S(0.22f));
                Part(t, "Knob 2", P.Sphere, "#F1C40F", Face(0.3f, h / 2f, 0.12f), S(0.22f));
                Part(t, "Star", P.Box, "#FFFFFF", Face(-span / 4f, h * 0.7f), FaceSize(0.5f, 0.5f));
                break;
            default:
                // Drawers or doors along the front of a table-height piece.
                int n = Math.Max(2, (int)(span / 2.5f));
                // Panels are about 2.5 wide, with at least two, and share the face less 0.2 at
                // each end. A span of 14 gives five shares of 2.72, each drawn 0.2 narrower to
                // leave gaps.
                float each = (span - 0.4f) / n;
                for (int i = 0; i < n; i++)
                {
                    float u = -span / 2f + 0.2f + each * (i + 0.5f);
                    Part(t, "Drawer", P.Box, z.Look == "Counter" ? "#DADFE1" : "#8E6A45", Face(u, h * 0.55f), FaceSize(each - 0.2f, h * 0.6f));
                    Part(t, "Pull", P.Box, "#F1C40F", Face(u, h * 0.72f, 0.1f), FaceSize(0.6f, 0.12f, 0.1f));
                }
                break;
        }
    }

    // ---------------- furniture that is only in the way ----------------

    public static void Decor(Transform parent, Block b)
    {
        var go = RoomBuilder.Node(parent, b.Look, V(b.X, 0, b.Z), V(0, b.Yaw, 0));
        // One box of the block's size stands in for all the parts, so details such as the
        // headboard or the television may rise above it.
        var box = go.gameObject.AddComponent<BoxCollider>();
        box.center = V(0, b.H / 2f, 0);
        box.size = V(b.W, b.H, b.D);
        // The Ground layer puts the block in both GroundMask and BakeMask.
        go.gameObject.layer = RoomLayers.Ground;
        var t = go;
        float w = b.W, d = b.D, h = b.H;
        switch (b.Look)
        {
            case "Sofa":
                Part(t, "Base", P.Box, "#4A6FA5", V(0, 0.5f, 0), V(w, 1f, d));
                // The back is on the +z side, so without a yaw the sofa faces -z, away from the
                // back wall. Part heights here are fixed; only width and depth follow the block.
                Part(t, "Back", P.Box, "#3E5F8F", V(0, 1.6f, d / 2f - 0.5f), V(w, 1.8f, 1f));
                Part(t, "Arm", P.Box, "#3E5F8F", V(-w / 2f + 0.4f, 1.3f, 0), V(0.8f, 0.9f, d));
                Part(t, "Arm 2", P.Box, "#3E5F8F", V(w / 2f - 0.4f, 1.3f, 0), V(0.8f, 0.9f, d));
                for (int i = 0; i < 3; i++)
                    Part(t, "Cushion", P.Box, "#5B82BD", V(-w / 3f + i * w / 3f, 1.15f, -0.3f), V(w / 3f - 0.5f, 0.35f, d - 1.3f));
                Part(t, "Pillow", P.Box, "#F1C40F", V(-w / 3f, 1.7f, d / 2f - 1.2f), V(1f, 0.9f, 0.3f), V(0, 0, 10));
                break;
            case "TV Console":
                Part(t, "Console", P.Box, "#5D4037", V(0, h / 2f, 0), V(w, h, d));
                Part(t, "TV", P.Box, "#1A1A1A", V(0, h + 1.5f, 0), V(0.3f, 2.8f, d - 1f));
                // Sits just proud of the television's -x face, so the console suits the right-hand
                // wall; elsewhere it needs a yaw. Unlit keeps the picture independent of the
                // room's lights.
                Part(t, "Screen", P.Box, "#3A6EA5", V(-0.16f, h + 1.5f, 0), V(0.02f, 2.5f, d - 1.4f), variant: MaterialVariant.Unlit);
                break;
            case "Stove":
                Part(t, "Oven", P.Box, "#F4F4F4", V(0, h / 2f, 0), V(w, h, d));
                Part(t, "Hob", P.Box, "#222222", V(0, h + 0.02f, 0), V(w - 0.2f, 0.05f, d - 0.2f));
                // The offsets are fixed and don't scale with the stove, so a much smaller block
                // would leave burners hanging over its edge.
                foreach (var (x, z) in new[] { (-0.8f, -1.2f), (0.8f, -1.2f), (-0.8f, 1.2f), (0.8f, 1.2f) })
                    Part(t, "Burner", P.Torus, "#E74C3C", V(x, h + 0.06f, z), S(0.9f));
                // The door is on the +x side, for a stove against the left wall; the cabinet's
                // doors are on -x for the right wall.
                Part(t, "Oven Door", P.Box, "#2C3E50", V(w / 2f + 0.02f, h * 0.4f, 0), V(0.06f, h * 0.5f, d - 1.2f));
                break;
            case "Cabinet":
                Part(t, "Cabinet", P.Box, "#A0683A", V(0, h / 2f, 0), V(w, h, d));
                Part(t, "Door", P.Box, "#8B5A2B", V(-w / 2f - 0.02f, h / 2f, -d / 4f), V(0.06f, h - 0.5f, d / 2f - 0.3f));
                Part(t, "Door 2", P.Box, "#8B5A2B", V(-w / 2f - 0.02f, h / 2f, d / 4f), V(0.06f, h - 0.5f, d / 2f - 0.3f));
                Part(t, "Plant", P.Sphere, "#3E9E3E", V(0, h + 0.6f, d / 3f), S(1f));
                break;
            case "Bed":
                Part(t, "Frame", P.Box, "#8B5A2B", V(0, 0.5f, 0), V(w, 1f, d));
                Part(t, "Mattress", P.Box, "#FFFFFF", V(0, 1.2f, 0), V(w - 0.3f, 0.5f, d - 0.3f));
                // Shifted towards the foot so the pillow stays uncovered: on a bed 10 deep it
                // covers z from -4.75 to 2.25, and the pillow starts at 3.4.
                Part(t, "Blanket", P.Box, "#5DADE2", V(0, 1.5f, -d / 8f), V(w - 0.2f, 0.2f, d * 0.7f));
                Part(t, "Pillow", P.Box, "#FDEBD0", V(0, 1.6f, d / 2f - 1f), V(w * 0.6f, 0.4f, 1.2f));
                Part(t, "Headboard", P.Box, "#6E4520", V(0, 1.6f, d / 2f), V(w, 3.2f, 0.3f));
                break;
            case "Toy Chest":
                Part(t, "Chest", P.Box, "#E74C3C", V(0, h / 2f, 0), V(w, h, d));
                Part(t, "Lid", P.Box, "#C0392B", V(0, h + 0.1f, 0), V(w + 0.1f, 0.2f, d + 0.1f));
                Part(t, "Stripe", P.Box, "#F1C40F", V(w / 2f + 0.02f, h / 2f, 0), V(0.04f, 0.4f, d));
                Part(t, "Ball", P.Sphere, "#3498DB", V(0, h + 0.6f, 0.5f), S(0.8f));
                break;
            default:
                Part(t, "Block", P.Box, "#95A5A6", V(0, h / 2f, 0), V(w, h, d));
                break;
        }
    }

    // ---------------- props the hunter throws (origin on the floor) ----------------

    /// <summary>Builds a prop's look and returns its box.</summary>
    public static Vector3 Prop(Transform t, string look)
    {
        // The returned size is written by hand in each case to enclose the parts, so it must be
        // updated with them. The chair's back, for example, ends at 1.95 + 0.75 = 2.7, the height
        // returned.
        switch (look)
        {
            case "Chair":
                Part(t, "Seat", P.Box, "#C0392B", V(0, 1.1f, 0), V(1.5f, 0.2f, 1.5f));
                Part(t, "Back", P.Box, "#A93226", V(0, 1.95f, -0.65f), V(1.5f, 1.5f, 0.2f));
                foreach (var (x, z) in new[] { (0.6f, 0.6f), (-0.6f, 0.6f), (0.6f, -0.6f), (-0.6f, -0.6f) })
                    Part(t, "Leg", P.Cylinder, "#6E4520", V(x, 0.5f, z), V(0.15f, 1f, 0.15f));
                return V(1.6f, 2.7f, 1.6f);
            case "Stool":
                Part(t, "Seat", P.Cylinder, "#F39C12", V(0, 1.3f, 0), V(1.2f, 0.2f, 1.2f));
                // Angles in radians, a third of a turn apart.
                foreach (var a in new[] { 0f, 2.09f, 4.19f })
                    Part(t, "Leg", P.Cylinder, "#7F8C8D", V(MathF.Cos(a) * 0.4f, 0.6f, MathF.Sin(a) * 0.4f), V(0.12f, 1.2f, 0.12f));
                return V(1.2f, 1.4f, 1.2f);
            case "Pot":
                Part(t, "Pot", P.Cylinder, "#D35400", V(0, 0.5f, 0), V(1.2f, 1f, 1.2f));
                Part(t, "Bush", P.Sphere, "#27AE60", V(0, 1.4f, 0), S(1.2f));
                return V(1.3f, 2f, 1.3f);
            case "Basket":
                Part(t, "Basket", P.Cylinder, "#D4AC0D", V(0, 0.5f, 0), V(1.5f, 1f, 1.5f));
                Part(t, "Weave", P.Torus, "#B7950B", V(0, 0.5f, 0), S(1.55f));
                // The quarter turn about x stands the ring upright, so its upper half forms the
                // handle and reaches 1.7, the height of the returned box.
                Part(t, "Handle", P.Torus, "#B7950B", V(0, 1f, 0), V(1.4f, 1.4f, 1f), V(90, 0, 0));
                Part(t, "Laundry", P.Sphere, "#FFFFFF", V(0, 1f, 0), V(1.2f, 0.4f, 1.2f));
                return V(1.6f, 1.7f, 1.6f);
            // Serves "Box" and any unknown name alike, so a misspelt prop appears as a carton.
            default:
                Part(t, "Box", P.Box, "#D2B48C", V(0, 0.7f, 0), V(1.6f, 1.4f, 1.6f));
                Part(t, "Tape", P.Box, "#F5E6C8", V(0, 1.41f, 0), V(0.3f, 0.02f, 1.62f));
                return V(1.6f, 1.4f, 1.6f);
        }
    }
}
