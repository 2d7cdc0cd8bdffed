// One key light, a soft specular highlight and ambient. The renderer sets the directions once per
// frame from the main camera, so the board is lit the same way whichever way the camera looks.
// All three are of unit length; the light is directional and the camera orthographic, so even the
// highlight's halfway direction is the same for every pixel.
uniform vec3 lightDir; // towards the light, world space
uniform vec3 viewDir;  // towards the camera, world space
uniform vec3 halfDir;  // halfway between the two

// x to a whole power (below 64) by repeated squaring. pow() costs a log and an exp per pixel on a
// software rasteriser; with a constant power the loop folds away into a handful of multiplications.
float powWhole(float x, int power)
{
    float result = 1.0;
    for (int bit = 0; bit < 6; bit++)
    {
        if ((power & (1 << bit)) != 0) result *= x;
        x *= x;
    }
    return result;
}

// As shadeLit, for a normal already of unit length.
vec3 shadeLitUnit(vec3 albedo, vec3 n, float specular, float shininess)
{
    // Faces seen from behind (the inside of a tube cut open by its fill) are lit like the outside.
    float facing = dot(n, viewDir);
    if (facing < 0.0)
    {
        n = -n;
        facing = -facing;
    }
    // Wrapped diffuse keeps the shadow side from going flat black.
    float diffuse = max((dot(n, lightDir) + 0.3) / 1.3, 0.0);
    float highlight = powWhole(max(dot(n, halfDir), 0.0), int(shininess)) * specular;
    float edge = 1.0 - facing;
    float rim = edge * edge * edge * 0.12;
    return albedo * (0.36 + 0.70 * diffuse) + vec3(highlight + rim);
}

vec3 shadeLit(vec3 albedo, vec3 normal, float specular, float shininess)
{
    return shadeLitUnit(albedo, normalize(normal), specular, shininess);
}
