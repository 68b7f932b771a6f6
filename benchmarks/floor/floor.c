/*
 * The floor the game's start is measured against: a C program on the game's own libraylib.so,
 * opening its window as the game does (the same flags, hidden until placed, the largest portrait
 * window the monitor leaves room for, centred, at most the monitor's refresh rate) and drawing the
 * game's idle screen (the shapes and labels of BaselineLayout, see layout.py), nothing else.
 *
 *   floor [--fps F] [--frames N]
 *
 * --fps caps the frames a second (default: the monitor's refresh rate, as the game); --frames
 * quits after N frames (default: until closed or SIGTERM). The labels are drawn in the bold sans
 * font fontconfig names, looked up while the window opens, as the game does (raylib's own font
 * when there is none). The wall-clock time of the first frame on screen goes to standard output
 * first, as "first_frame_unix_ms=T", so a launcher can take exec to first frame.
 */
#include <pthread.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/time.h>

/* raylib 5.5's types and calls, as far as this program uses them. */
typedef struct { float x, y; } Vector2;
typedef struct { float x, y, width, height; } Rectangle;
typedef struct { unsigned char r, g, b, a; } Color;
typedef struct { unsigned int id; int width, height, mipmaps, format; } Texture2D;
typedef struct { Vector2 offset, target; float rotation, zoom; } Camera2D;
typedef struct { int baseSize, glyphCount, glyphPadding; Texture2D texture; Rectangle *recs; void *glyphs; } Font;

enum { FLAG_VSYNC_HINT = 0x40, FLAG_WINDOW_RESIZABLE = 0x4, FLAG_WINDOW_HIDDEN = 0x80, FLAG_WINDOW_ALWAYS_RUN = 0x100, LOG_ERROR = 5 };

void SetTraceLogLevel(int level);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
int IsWindowReady(void);
void ClearWindowState(unsigned int flags);
void SetWindowSize(int width, int height);
void SetWindowPosition(int x, int y);
int GetCurrentMonitor(void);
Vector2 GetMonitorPosition(int monitor);
int GetMonitorWidth(int monitor);
int GetMonitorHeight(int monitor);
int GetMonitorRefreshRate(int monitor);
int GetScreenWidth(void);
int GetScreenHeight(void);
void SetTargetFPS(int fps);
int WindowShouldClose(void);
void CloseWindow(void);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
void BeginMode2D(Camera2D camera);
void EndMode2D(void);
void DrawRectangleRec(Rectangle rec, Color color);
void DrawRectangleRounded(Rectangle rec, float roundness, int segments, Color color);
Font GetFontDefault(void);
Font LoadFontEx(const char *fileName, int fontSize, int *codepoints, int codepointCount);
Vector2 MeasureTextEx(Font font, const char *text, float fontSize, float spacing);
void DrawTextEx(Font font, const char *text, Vector2 position, float fontSize, float spacing, Color tint);

typedef struct { float x, y, width, height, radius; } Shape;
typedef struct { float x, y, size, align; const char *text; } Label;
#include "layout.h" /* SHAPES[], LABELS[], LAYOUT_WIDTH, LAYOUT_HEIGHT: written from BaselineLayout by layout.py */

/* The game's first window: margins for a top panel and title bar, a taskbar and the sides. */
enum { TOP_MARGIN = 64, BOTTOM_MARGIN = 48, SIDE_MARGIN = 8, MIN_WIDTH = 360, MIN_HEIGHT = 640 };

static void place_window(void) {
    int m = GetCurrentMonitor();
    Vector2 origin = GetMonitorPosition(m);
    int work_w = GetMonitorWidth(m) - 2 * SIDE_MARGIN, work_h = GetMonitorHeight(m) - TOP_MARGIN - BOTTOM_MARGIN;
    if (work_w < 0) work_w = 0;
    if (work_h < 0) work_h = 0;
    int height = work_h < work_w * 16 / 9 ? work_h : work_w * 16 / 9;
    int width = height * 9 / 16;
    if (width < MIN_WIDTH || height < MIN_HEIGHT) { width = MIN_WIDTH; height = MIN_HEIGHT; }
    SetWindowSize(width, height);
    SetWindowPosition((int)origin.x + SIDE_MARGIN + (work_w - width) / 2, (int)origin.y + TOP_MARGIN + (work_h - height) / 2);
}

static char font_path[4096];

static void *find_font(void *unused) {
    (void)unused;
    FILE *answer = popen("fc-match -f '%{file}' sans:bold 2>/dev/null", "r");
    if (!answer) return NULL;
    size_t n = fread(font_path, 1, sizeof font_path - 1, answer);
    font_path[n] = 0;
    pclose(answer);
    return NULL;
}

static int number(int argc, char **argv, const char *name) {
    for (int i = 1; i + 1 < argc; i++)
        if (strcmp(argv[i], name) == 0) return atoi(argv[i + 1]);
    return 0;
}

int main(int argc, char **argv) {
    int fps = number(argc, argv, "--fps"), frames = number(argc, argv, "--frames");
    static const Color bars = {12, 12, 16, 255};
    static const Color palette[] = {{250, 214, 222, 255}, {236, 72, 120, 230}, {80, 70, 90, 200}, {255, 255, 255, 60}};
    static const Color white = {255, 255, 255, 255};
    enum { SHAPE_COUNT = sizeof SHAPES / sizeof SHAPES[0], LABEL_COUNT = sizeof LABELS / sizeof LABELS[0] };

    pthread_t font_finder;
    int finding = pthread_create(&font_finder, NULL, find_font, NULL) == 0;
    SetTraceLogLevel(LOG_ERROR);
    SetConfigFlags(FLAG_WINDOW_RESIZABLE | FLAG_VSYNC_HINT | FLAG_WINDOW_ALWAYS_RUN | FLAG_WINDOW_HIDDEN);
    InitWindow(LAYOUT_WIDTH, LAYOUT_HEIGHT, "Doublefall floor");
    if (!IsWindowReady()) return 6;
    place_window();
    ClearWindowState(FLAG_WINDOW_HIDDEN);
    int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
    SetTargetFPS(fps > 0 ? fps : refresh > 0 ? refresh : 60);

    if (finding) pthread_join(font_finder, NULL);
    size_t length = strlen(font_path);
    int ttf = length > 4 && (strcmp(font_path + length - 4, ".ttf") == 0 || strcmp(font_path + length - 4, ".otf") == 0);
    Font font = ttf ? LoadFontEx(font_path, 96, NULL, 0) : GetFontDefault();
    if (font.glyphCount == 0) font = GetFontDefault();
    Vector2 corners[LABEL_COUNT];
    for (int i = 0; i < LABEL_COUNT; i++) {
        Vector2 extent = MeasureTextEx(font, LABELS[i].text, LABELS[i].size, 0);
        corners[i] = (Vector2){LABELS[i].x - LABELS[i].align * extent.x, LABELS[i].y - extent.y / 2};
    }

    for (int frame = 0; (frames == 0 || frame < frames) && !WindowShouldClose(); frame++) {
        /* The layout is for a 540 x 960 window: scaled and centred into this one, as the game's letterbox. */
        float w = (float)GetScreenWidth(), h = (float)GetScreenHeight();
        float zoom = w / LAYOUT_WIDTH < h / LAYOUT_HEIGHT ? w / LAYOUT_WIDTH : h / LAYOUT_HEIGHT;
        Camera2D fit = {{(w - LAYOUT_WIDTH * zoom) / 2, (h - LAYOUT_HEIGHT * zoom) / 2}, {0, 0}, 0, zoom};
        BeginDrawing();
        ClearBackground(bars);
        BeginMode2D(fit);
        for (int i = 0; i < SHAPE_COUNT; i++) {
            Shape s = SHAPES[i];
            Rectangle rect = {s.x, s.y, s.width, s.height};
            float shorter = s.width < s.height ? s.width : s.height;
            if (s.radius > 0 && shorter > 0) DrawRectangleRounded(rect, 2 * s.radius / shorter, 8, palette[i % 4]);
            else DrawRectangleRec(rect, palette[i % 4]);
        }
        for (int i = 0; i < LABEL_COUNT; i++) DrawTextEx(font, LABELS[i].text, corners[i], LABELS[i].size, 0, white);
        EndMode2D();
        EndDrawing();
        if (frame == 0) {
            struct timeval now;
            gettimeofday(&now, NULL);
            printf("first_frame_unix_ms=%lld\n", (long long)now.tv_sec * 1000 + now.tv_usec / 1000);
            fflush(stdout);
        }
    }
    CloseWindow();
    return 0;
}
