/* A bare raylib window drawing one cube and a line of text, for the resident memory the window system and the
   OpenGL driver cost any program before it draws a game. Built and run by the benchmarks (DriverBaseline.cs). */
#include <dlfcn.h>
#include <stdio.h>
#include <string.h>

typedef struct { unsigned char r, g, b, a; } Color;
typedef struct { float x, y, z; } Vector3;
typedef struct { Vector3 position, target, up; float fovy; int projection; } Camera3D;

/* The same libraylib.so the game loads, opened by path (its soname differs from the file's name). */
static void *raylib;
#define CALL(name, type) ((type)dlsym(raylib, name))

static long resident_kb(void)
{
    FILE *status = fopen("/proc/self/status", "r");
    char line[256];
    long kb = -1;
    while (status && fgets(line, sizeof line, status))
        if (strncmp(line, "VmRSS:", 6) == 0)
            sscanf(line + 6, "%ld", &kb);
    if (status)
        fclose(status);
    return kb;
}

int main(int argc, char **argv)
{
    if (argc < 2 || !(raylib = dlopen(argv[1], RTLD_NOW))) {
        fprintf(stderr, "usage: bare_window PATH/libraylib.so (%s)\n", dlerror());
        return 2;
    }
    CALL("SetTraceLogLevel", void (*)(int))(5);
    CALL("InitWindow", void (*)(int, int, const char *))(1280, 720, "baseline");
    Camera3D camera = { { 4, 4, 4 }, { 0, 0, 0 }, { 0, 1, 0 }, 45, 0 };
    long peak = 0;
    for (int frame = 0; frame < 300; frame++) {
        CALL("BeginDrawing", void (*)(void))();
        CALL("ClearBackground", void (*)(Color))((Color){ 30, 30, 40, 255 });
        CALL("BeginMode3D", void (*)(Camera3D))(camera);
        CALL("DrawCube", void (*)(Vector3, float, float, float, Color))((Vector3){ 0, 0, 0 }, 2, 2, 2, (Color){ 200, 50, 50, 255 });
        CALL("EndMode3D", void (*)(void))();
        CALL("DrawText", void (*)(const char *, int, int, int, Color))("baseline", 10, 10, 20, (Color){ 255, 255, 255, 255 });
        CALL("EndDrawing", void (*)(void))();
        long now = resident_kb();
        if (now > peak)
            peak = now;
    }
    CALL("CloseWindow", void (*)(void))();
    printf("rss_kb %ld\n", peak);
    return 0;
}
