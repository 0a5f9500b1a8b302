// A Chromium page for benchmarks/memory-soak.sh: opens `fluno play`'s address in a headless
// Chromium (driven over its DevTools pipe, so nothing but Node is needed), takes the game to a
// level or to the garden with the mouse as a person would, then keeps the page open until killed.
// Usage: node benchmarks/soak-page.js ADDRESS levels|garden CHROMIUM PROFILE-DIR
'use strict';

const { spawn } = require('child_process');

const [address, where, browser, profile] = process.argv.slice(2);
const chromium = spawn(browser, [
  '--headless', '--no-sandbox', '--disable-gpu', '--no-first-run', '--disable-background-networking',
  '--disable-component-update', '--disable-sync', '--window-size=600,1000',
  '--user-data-dir=' + profile, '--remote-debugging-pipe', 'about:blank',
], { stdio: ['ignore', 'ignore', 'ignore', 'pipe', 'pipe'] });
const toBrowser = chromium.stdio[3];
const fromBrowser = chromium.stdio[4];

let nextId = 1;
const waiting = new Map();
let pending = Buffer.alloc(0);
fromBrowser.on('data', chunk => {
  pending = Buffer.concat([pending, chunk]);
  let end;
  while ((end = pending.indexOf(0)) >= 0) {
    const message = JSON.parse(pending.subarray(0, end).toString('utf8'));
    pending = pending.subarray(end + 1);
    if (message.id && waiting.has(message.id)) {
      const { resolve, reject } = waiting.get(message.id);
      waiting.delete(message.id);
      if (message.error) reject(new Error(JSON.stringify(message.error)));
      else resolve(message.result);
    }
  }
});

function send(method, params = {}, sessionId = undefined) {
  const id = nextId++;
  toBrowser.write(JSON.stringify({ id, method, params, sessionId }) + '\0');
  return new Promise((resolve, reject) => waiting.set(id, { resolve, reject }));
}

const sleep = ms => new Promise(r => setTimeout(r, ms));

async function main() {
  const { targetId } = await send('Target.createTarget', { url: address });
  const { sessionId } = await send('Target.attachToTarget', { targetId, flatten: true });
  const evaluate = async expression => (await send('Runtime.evaluate', { expression, returnByValue: true }, sessionId)).result.value;
  const until = async (expression, seconds) => {
    for (let i = 0; i < seconds * 10; i++) {
      if (await evaluate(expression).catch(() => false)) return true;
      await sleep(100);
    }
    return false;
  };

  // Canvas fractions from the top-left, as the browser tests use them.
  const box = async () => JSON.parse(await evaluate("JSON.stringify(document.getElementById('screen').getBoundingClientRect())"));
  const mouse = async (type, x, y) => {
    const b = await box();
    await send('Input.dispatchMouseEvent', { type, x: b.x + x * b.width, y: b.y + y * b.height, button: 'left', buttons: type === 'mouseReleased' ? 0 : 1, clickCount: 1 }, sessionId);
  };
  const click = async (x, y) => { await mouse('mousePressed', x, y); await mouse('mouseReleased', x, y); await sleep(300); };
  const drag = async (x0, y0, x1, y1) => {
    await mouse('mousePressed', x0, y0);
    for (let i = 1; i <= 20; i++) { await mouse('mouseMoved', x0 + (x1 - x0) * i / 20, y0 + (y1 - y0) * i / 20); await sleep(30); }
    await mouse('mouseReleased', x1, y1);
    await sleep(500);
  };
  const share = (x0, y0, x1, y1, rgb) =>
    `(() => { const c = document.getElementById('screen'); const x = Math.floor(${x0} * c.width), y = Math.floor(${y0} * c.height); ` +
    `const d = c.getContext('2d').getImageData(x, y, Math.floor(${x1} * c.width) - x, Math.floor(${y1} * c.height) - y).data; let n = 0; ` +
    `for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - ${rgb[0]}) < 24 && Math.abs(d[i + 1] - ${rgb[1]}) < 24 && Math.abs(d[i + 2] - ${rgb[2]}) < 24) n++; ` +
    'return n * 4 / d.length; })()';
  const menuPurple = share(0, 0.4, 1, 0.6, [41, 28, 69]);

  if (!await until("window.fluno && window.fluno.state === 'playing'", 120)) throw new Error('the game never drew');
  if (where === 'garden') {
    // The debug menu gives two creatures and the garden button, then the garden: both are placed.
    const fields = share(0.3, 0.22, 0.52, 0.36, [242, 242, 255]);
    for (let i = 0; i < 30 && !await evaluate(fields + ' > 0.3'); i++) await click(296 / 1080, 172 / 1920);
    await click(296 / 1080, 382 / 1920);
    await click(296 / 1080, 382 / 1920);
    await click(296 / 1080, 942 / 1920);
    await click(296 / 1080, 172 / 1920);
    for (let i = 0; i < 30 && await evaluate(menuPurple + ' > 0.3'); i++) await click(200 / 1080, 1728 / 1920);
    await sleep(3000);
    await drag(0.18, 0.9, 0.4, 0.45);
    await drag(0.18, 0.9, 0.6, 0.4);
  } else {
    for (let i = 0; i < 30 && await evaluate(menuPurple + ' > 0.2'); i++) await click(0.5, 0.75);
  }

  console.log('soak-page: in the ' + (where === 'garden' ? 'garden' : 'level') + ' (' + (await evaluate('window.fluno.framesShown')) + ' frames shown)');
  const report = () => evaluate("window.fluno.state + ', ' + window.fluno.framesShown + ' frames shown'").then(t => console.log('soak-page: ' + t));
  if (where === 'garden') {
    for (;;) {
      await sleep(10000);
      await report();
    }
  }

  // A level waits for its ingredient: the mouse holds the shelf's first one and carries it round
  // and round above the pot, so the picture keeps moving.
  await sleep(5000);
  await mouse('mousePressed', 135 / 540, 705 / 960);
  for (let step = 0; ; step++) {
    const a = step * Math.PI * 2 / 120;
    await mouse('mouseMoved', 0.5 + 0.25 * Math.cos(a), 0.3 + 0.1 * Math.sin(a));
    await sleep(30);
    if (step % 300 === 0) await report();
  }
}

// The browser is gone before this exits, so the caller can remove its profile folder.
const quit = () => {
  chromium.on('exit', () => process.exit(0));
  chromium.kill();
  setTimeout(() => process.exit(0), 5000);
};
process.on('SIGTERM', quit);
process.on('SIGINT', quit);
main().catch(e => { console.error('soak-page: ' + e.message); chromium.kill(); process.exit(1); });
