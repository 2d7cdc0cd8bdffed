#include "Lighting.glsl"

// The colour-blind aid: 0 plain, otherwise the rope colour's own number, each with a strand pattern
// of its own. Neighbours in lightness (White, Yellow, Cyan, Green, Red, Violet, Blue, Black) get
// patterns that differ most, so a picture of the board in grey still tells every colour apart.
uniform int _Pattern = 0;

// How the pattern changes the rope at a point: below 0 darkens by that much, above 0 lightens
// towards white. 'phase' counts strands round and along the rope, 'along' counts twists.
float ropePattern(float phase, float along)
{
    if (_Pattern <= 1) return 0.0;
    float strand = mod(floor(phase), 3.0);
    if (_Pattern == 5) return fract(along / 3.0) < 0.3 ? -0.7 : 0.0;                        // Yellow: dark rings across
    if (_Pattern == 6) return strand == 0.0 && fract(along * 0.5) < 0.4 ? -0.75 : 0.0;       // Cyan: dark dots
    if (_Pattern == 2) return strand == 0.0 ? 0.6 : 0.0;                                       // Green: a light strand
    if (_Pattern == 4) return strand == 2.0 ? 0.0 : -0.65;                                    // Red: two dark strands
    if (_Pattern == 8) return mod(strand + floor(along), 2.0) < 0.5 ? -0.55 : 0.35;           // Violet: a checker
    if (_Pattern == 3) return strand == 0.0 && fract(along * 0.5) < 0.4 ? 0.75 : 0.0;         // Blue: light dots
    if (_Pattern == 7) return fract(along / 3.0) < 0.3 ? 0.55 : 0.0;                         // Black: light rings across
    return 0.0;
}

vec3 applyPattern(vec3 colour, float p)
{
    return p < 0.0 ? colour * (1.0 + p) : mix(colour, vec3(1.0), p);
}

// sin(pi * x) for x in 0..1, within 0.002 (Bhaskara's rational form): a few multiplications and
// one division where sin() is a long polynomial per pixel on a software rasteriser.
float halfSine(float x)
{
    float a = x * (1.0 - x);
    return 16.0 * a / (5.0 - 4.0 * a);
}

// 0.5 + 0.5 * sin(2 pi t), from the same half-sine on each half period.
float wave(float t)
{
    float w = fract(t) * 2.0;
    float part = fract(w);
    return 0.5 + (w < 1.0 ? 0.5 : -0.5) * halfSine(part);
}

// Three strands twisted round each other. 'along' counts twists along the rope, v (0..1) goes
// round it; each strand is raised and bright on its crown and sunk and dark in the groove between
// strands, and fine fibres run along the strand so the rope does not read as a smooth striped bar.
// 'tilt' is how the normal leans across a strand: towards the way the strands' phase grows, scaled
// by how far the point is from the crown (see strandTilt).
vec3 shadeRope(vec3 colour, vec3 normal, vec3 tilt, float along, float round)
{
    float phase = round * 3.0 + along;
    float x = fract(phase);
    float crown = halfSine(x);
    float fibre = wave((phase * 37.0 + round * 11.0) * 0.15915494);
    float strand = sqrt(crown);
    // A round strand faces back on its rising side and forward on its falling side.
    vec3 n = normalize(normal + tilt * (2.0 * x - 1.0));
    vec3 albedo = applyPattern(colour, ropePattern(phase, along)) * (0.55 + 0.37 * strand + 0.08 * fibre);
    return shadeLitUnit(albedo, n, 0.30 * strand, 28.0);
}

// The lean for a tube whose direction along its length is known ('tangent', from the mesh): the
// strands' phase grows round the tube (tangent × normal) and, 'alongRound' times as fast for each
// unit of length, along it. No screen-space derivatives, which a software rasteriser pays for at
// every pixel.
vec3 strandTilt(vec3 normal, vec3 tangent, float alongRound)
{
    const float lean = 0.45;
    return (cross(tangent, normal) + tangent * alongRound) * lean;
}

// The direction a tube runs in (the way u grows), for a tube the mesh says nothing about, from how
// u changes across the screen. Dearer than a tangent from the vertex stage; for the one rope in flight.
vec3 screenTangent(vec3 position, vec3 normal, float u)
{
    vec3 dpdx = dFdx(position);
    vec3 dpdy = dFdy(position);
    vec3 r1 = cross(dpdy, normal);
    vec3 r2 = cross(normal, dpdx);
    vec3 gradient = dFdx(u) * r1 + dFdy(u) * r2;
    float len = length(gradient);
    // The surface gradient points the way u grows whichever way the triangle faces the screen.
    return len > 1e-12 ? gradient * (sign(dot(dpdx, r1)) / len) : vec3(0.0);
}
